using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Tweens;

/// <summary>A currency counter: the amount's text and the currency's icon, where flying coins land.</summary>
public class CurrencyVisual : Behaviour
{
    public Text? text;
    // Set by content by name; Image is the public face.
#pragma warning disable IDE0044, CS0649
    private Image? image;
#pragma warning restore IDE0044, CS0649

    public Image? Image => image;

    public void SetText(string amount)
    {
        if (text is not null) text.text = amount;
    }

    /// <summary>Punches the text's scale; a bounce still running is finished first, so every bounce starts from 1.</summary>
    public void BounceText()
    {
        if (text is null) return;
        var t = text.Transform;
        Tween.Complete(t);
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.4f), 0.5f, vibrato: 1, elasticity: 1f);
    }

    public void SetImage(Sprite? icon)
    {
        if (image is not null) image.Sprite = icon;
    }
}
