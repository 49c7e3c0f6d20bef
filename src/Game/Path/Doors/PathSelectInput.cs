using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Interaction;
using Engine.Randomness;
using Kestrum.Core;

/// <summary>
/// The choice of a way at a split stop: a tap on the left or right half (two doors) or third (three doors) of
/// the screen picks a door; the shares under the doors fill in for a while, then the path takes that branch and
/// the room behind the door shows.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The nested enumeration and the field that content binds keep their names.")]
public partial class PathSelectInput : Behaviour
{
    /// <summary>Game seconds after the prompt before a tap counts, so a tap meant for something else does not choose.</summary>
    public const float SelectDelay = 0.5f;

    [NonSerialized] private bool ableToSelectPath;
    public DoorCount doorCount;
    public GameObject? chooseInfo;
    public GameObject? playerChoosePercantageInfo;
    public GameObject?[] pathRooms = [];
    public DoorChoosePercentage[] doorChoosePercentages = [];
    public ClipPlayer?[] percentagePairs = [];
    public ClipPlayer?[] doorQuestionMarks = [];
    public float playerChoosePercentageShowTime = 1f;
    public string doorChoosePercentageText = "{0}%";

    public bool AbleToSelectPath => ableToSelectPath;

    /// <summary>The branch chosen, 1 to 3; 0 until a tap chose.</summary>
    public int ChosenBranch { get; private set; }

    /// <summary>The shares last shown under the doors, left to right.</summary>
    public int[] Shares { get; private set; } = [];

    public void EnablePathSelect()
    {
        chooseInfo?.SetActive(true);
        Invoke(nameof(AllowSelection), SelectDelay);
    }

    /// <summary>Starts waiting for the tap; scheduled by <see cref="EnablePathSelect"/>.</summary>
    public void AllowSelection() => ableToSelectPath = true;

    protected override void Update()
    {
        if (!ableToSelectPath) return;
        var input = Context.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        int branch = BranchAt(touch.Position.X, Context.Screen.Width, doorCount);
        ableToSelectPath = false;
        chooseInfo?.SetActive(false);
        playerChoosePercantageInfo?.SetActive(true);
        StartCoroutine(OpenDoor(branch));
        SetPercentages();
    }

    /// <summary>The branch (1, 2 or 3) a tap at <paramref name="x"/> pixels chooses on a screen <paramref name="width"/> pixels wide.</summary>
    public static int BranchAt(float x, int width, DoorCount count)
    {
        if (count == DoorCount.Two) return x > width / 2 ? 2 : 1;
        int third = width / 3;
        if (x > third * 2) return 3;
        return x > third ? 2 : 1;
    }

    /// <summary>
    /// Random whole shares that add up to 100, one per entry of <paramref name="shares"/>: each but the last is
    /// drawn from what is left, the last takes the rest.
    /// </summary>
    public static void DrawShares(Span<int> shares, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int n = shares.Length;
        if (n == 0) return;
        int remaining = 100;
        for (int i = 0; i < n - 1; i++)
        {
            int b = random.Range(0, i + remaining - n + 1);
            shares[i] = b;
            remaining -= b;
        }
        shares[n - 1] = remaining;
    }

    private void SetPercentages()
    {
        var shares = new int[doorChoosePercentages.Length];
        DrawShares(shares, Context.Random);
        Shares = shares;
        for (int i = 0; i < shares.Length; i++) doorChoosePercentages[i]?.SetFill(shares[i], 1f, doorChoosePercentageText);
    }

    private IEnumerator OpenDoor(int branch)
    {
        yield return BetterWaitForSeconds.WaitRealtime(playerChoosePercentageShowTime);
        ChosenBranch = branch;
        var path = PathManager.Instance
            ?? throw new InvalidOperationException($"Door choice '{GameObject.Name}' found no path to switch.");
        path.SelectPath(branch);
        if (branch - 1 < pathRooms.Length) pathRooms[branch - 1]?.SetActive(true);
        else Context.Log.Error($"Door choice '{GameObject.Name}' has no room for branch {branch}.");
        for (int i = 0; i < percentagePairs.Length; i++) percentagePairs[i]?.Play();
        for (int i = 0; i < doorQuestionMarks.Length; i++) doorQuestionMarks[i]?.Stop();
    }
}
