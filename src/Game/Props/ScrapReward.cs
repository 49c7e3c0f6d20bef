using Engine.Core;

/// <summary>
/// What a demolished prop is worth to the scrap collector: <see cref="Report"/> (bound to a break, a hit or a
/// bonus) counts it towards a batch, or with <see cref="paysAtOnce"/> pays it at once. With
/// <see cref="reportJointBreak"/> a joint giving way on this object reports it too.
/// </summary>
public class ScrapReward : Behaviour
{
    public int scrapAmount = 1;
    public bool paysAtOnce;
    public bool reportJointBreak;

    public void Report()
    {
        if (!ScrapCollector.TryGetInstance(out var collector)) return;
        if (paysAtOnce) collector.AddSingle(scrapAmount, Transform);
        else collector.CountDemolish(scrapAmount, Transform);
    }

    protected override void OnJointBreak(float breakForce)
    {
        if (reportJointBreak) Report();
    }
}
