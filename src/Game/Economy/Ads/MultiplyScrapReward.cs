using System.Globalization;
using System.Numerics;
using Engine.Interface;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// The win panel's multiplier: a needle sweeps over a bar of segments named after their multipliers; the claim
/// button stops it and asks for a rewarded video, and a watched video has the game manager pay the level's gold
/// times the segment under the needle. A skipped video moves on to the next level.
/// </summary>
public class MultiplyScrapReward : AdReward
{
    public const string LevelEndMultiply = "Level_End_Multiply";

    public float mulitplyAmount = 1.5f;
    /// <summary>The needle; it moves along the bar's width.</summary>
    public RectTransform? needle;
    /// <summary>The bar the segments lie on.</summary>
    public RectTransform? bar;
    public RectTransform[] segments = [];
    /// <summary>Sweeps per second across the bar (there and back is two).</summary>
    public float needleSpeed = 0.8f;
    public Text? claimText;
    [NonSerialized] private float needleSpeedScale = 1f;
    [NonSerialized] private float phase;
    [NonSerialized] private RectTransform? currentSegment;
    // Each segment's multiplier and claim label (null where its name is not a number), read once from the segments.
    [NonSerialized] private float[] segmentAmounts = [];
    [NonSerialized] private string?[] claimLabels = [];

    public override string RewardName => LevelEndMultiply;

    public bool IsNeedleRunning => needleSpeedScale > 0f;

    protected override void OnEnable()
    {
        needleSpeedScale = 1f;
        currentSegment = null;
        Reset();
        UpdateNeedle(0f);
    }

    public void ShowTheAd()
    {
        if (!IsConnectedToInternet() || rewardGranted) return;
        RequestVideo();
        needleSpeedScale = 0f;
    }

    public override void GrantReward()
    {
        if (rewardGranted) return;
        GameManager.Instance?.GetRewardedScraps(mulitplyAmount);
        rewardGranted = true;
    }

    public override void CancelReward()
    {
        if (!rewardGranted) GameManager.Instance?.NextLevel();
    }

    protected override void Update() => UpdateNeedle(Context.Clock.DeltaTime * needleSpeed * needleSpeedScale);

    private void UpdateNeedle(float advance)
    {
        if (needle is null || bar is null) return;
        phase = (phase + advance) % 2f;
        float t = phase <= 1f ? phase : 2f - phase;
        float width = bar.Rect.Width;
        needle.AnchoredPosition = new Vector2((t - 0.5f) * width, needle.AnchoredPosition.Y);
        float x = bar.WorldRect.X + t * bar.WorldRect.Width;
        for (int i = 0; i < segments.Length; i++)
        {
            var r = segments[i].WorldRect;
            if (x < r.X || x > r.X + r.Width) continue;
            if (segments[i] != currentSegment) EnterSegment(i);
            return;
        }
    }

    private void EnterSegment(int index)
    {
        var segment = segments[index];
        currentSegment = segment;
        if (rewardGranted) return;
        if (segmentAmounts.Length != segments.Length) ReadSegments();
        if (claimLabels[index] is not { } label) return;
        mulitplyAmount = segmentAmounts[index];
        GameManager.Instance?.MultiplyScrapText(mulitplyAmount);
        if (claimText is not null) claimText.text = label;
        var t = segment.Transform;
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.3f), 0.5f, vibrato: 1, elasticity: 1f);
    }

    private void ReadSegments()
    {
        segmentAmounts = new float[segments.Length];
        claimLabels = new string?[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            bool parsed = float.TryParse(segments[i].GameObject.Name, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount);
            segmentAmounts[i] = amount;
            claimLabels[i] = parsed ? string.Format(CultureInfo.InvariantCulture, "claim ×{0}", amount) : null;
        }
    }
}
