using Engine.Content;
using Engine.Core;
using Engine.Interface;

/// <summary>
/// Performs its response the moment a press begins on its graphic (not at the release, as a button does): the
/// scope control, whose press goes on to aim and whose release fires.
/// </summary>
public class PressTrigger : Behaviour, IPointerPressHandler
{
    public ResponseList onPress = new();

    public void OnPointerDown(PointerEventData data) => onPress.Invoke();

    public void OnPointerUp(PointerEventData data) { }

    public void OnPointerClick(PointerEventData data) { }
}
