namespace TavlioSDK.Module.Core;

/// <summary>How long one module took to start, and its timed steps.</summary>
public sealed class ModuleInfo
{
    public ModuleInfo(ModuleType moduleType) => Name = moduleType + "Module";

    public string Name { get; }

    public float InitTime { get; internal set; }

    public HashSet<TimeRecord> Records { get; } = [];

    public float UserDependentTime
    {
        get
        {
            float sum = 0f;
            foreach (var record in Records) if (record.IsUserDependent) sum += record.Time;
            return sum;
        }
    }
}
