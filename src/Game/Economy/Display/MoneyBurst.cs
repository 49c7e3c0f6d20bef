using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Tweens;

/// <summary>
/// Coins burst out from the layer's centre together, then fly to a destination and vanish one by one as they
/// arrive; the labelled variant shows "+amount" and fades it out during the flight. Runs on game time.
/// </summary>
public class MoneyBurst : Behaviour
{
    public RectTransform[] moneyImagesArray = [];
    public RectTransform? target;
    public float firstBurstDuration = 0.4f;
    public float firstBurstAmount = 150f;
    public float deliverToTargetDuration = 0.8f;
    public Text? amountText;

    /// <summary>Coins fly to <see cref="target"/>, wherever it is when they set off.</summary>
    public void Burst() => BurstOut(() => target is null ? Transform.Position : target.Transform.Position, null);

    /// <summary>Coins fly to a world (screen) position, z = 0.</summary>
    public void Burst(Vector2 position) => BurstOut(() => new Vector3(position, 0f), null);

    /// <summary>As <see cref="Burst(Vector2)"/>, with a "+text" label that fades out during the flight.</summary>
    public void Burst(Vector2 position, string text) => BurstOut(() => new Vector3(position, 0f), text);

    private void BurstOut(Func<Vector3> destination, string? label)
    {
        if (label is not null && amountText is not null)
        {
            Tween.Kill(amountText);
            amountText.GameObject.SetActive(true);
            amountText.text = "+" + label;
            amountText.Alpha = 1f;
        }
        var sequence = Tween.Sequence().SetTarget(this);
        var random = Context.Random;
        for (int i = 0; i < moneyImagesArray.Length; i++)
        {
            var coin = moneyImagesArray[i];
            Tween.Kill(coin);
            Tween.Kill(coin.Transform);
            coin.GameObject.SetActive(true);
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.Transform.LocalRotation = Quaternion.Identity;
            var r = random.InsideUnitCircle();
            sequence.Join(coin.TweenAnchorPosition(r * firstBurstAmount, firstBurstDuration).SetEase(Ease.OutQuint));
        }
        bool labelled = label is not null;
        sequence.OnComplete(() => Deliver(destination(), labelled));
    }

    private void Deliver(Vector3 destination, bool labelled)
    {
        for (int i = 0; i < moneyImagesArray.Length; i++)
        {
            var coin = moneyImagesArray[i].GameObject;
            coin.Transform.TweenMove(destination, deliverToTargetDuration).SetEase(Ease.InOutQuart)
                .OnComplete(() => coin.SetActive(false));
        }
        if (!labelled || amountText is null) return;
        var label = amountText;
        label.TweenFade(0f, deliverToTargetDuration).OnComplete(() => label.GameObject.SetActive(false));
    }
}
