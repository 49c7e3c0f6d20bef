public partial class PathSelectInput
{
    /// <summary>How many doors the split stop has.</summary>
    public enum DoorCount
    {
        Two = 0,
        Three = 1,
    }
}
