using Engine.Interface;
using Engine.Tweens;

public partial class PathSelectInput
{
    /// <summary>The share shown under one door: a bar that fills and a label that counts up.</summary>
    [Serializable]
    public class DoorChoosePercentage
    {
        public Image? fillBar;
        public Text? text;

        public void SetFill(int percentage, float fillTime, string percentageText)
        {
            fillBar?.TweenFill(percentage / 100f, fillTime);
            if (text is null) return;
            var label = text;
            int shown = 0;
            label.text = PercentLabels.Of(percentageText, 0);
            Tween.To(() => shown, v =>
            {
                shown = v;
                label.text = PercentLabels.Of(percentageText, v);
            }, percentage, fillTime, label);
        }
    }
}
