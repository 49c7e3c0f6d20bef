using Engine.Animation;
using Engine.Core;
using Engine.Interface;
using Kestrum.Core;

/// <summary>A caption for a scripted moment: a random line from <see cref="textList"/>, shown with the object's clip.</summary>
public class ScriptedThrowUIEffect : Behaviour
{
    [NonSerialized] private ClipPlayer? animation;
    [NonSerialized] private Text? text;
    public string[] textList = [];

    protected override void Awake()
    {
        animation = GetComponent<ClipPlayer>();
        text = GetComponentInChildren<Text>(includeInactive: true);
    }

    public void PlayEffect()
    {
        string line = textList.RandomItem();
        if (text is not null) text.text = line;
        animation?.Play();
    }
}
