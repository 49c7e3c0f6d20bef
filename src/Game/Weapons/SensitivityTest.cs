using System.Globalization;
using Engine.Core;
using Engine.Interface;
using Kestrum.Core;

/// <summary>
/// A developer panel that edits the bat's feel while playing: it shows the four <see cref="BatConfig"/> values
/// and writes back whatever parses. It hides itself unless developer tools are on.
/// </summary>
public class SensitivityTest : Behaviour
{
    public BatConfig? batConfig;
    public InputField? batPositionSensitivityTextField;
    public InputField? batMovementSmoothnessTextField;
    public InputField? batRotationSensitivityTextField;
    public InputField? batRotationSmoothnessTextField;

    protected override void Start()
    {
        if (!DeveloperSwitch.IsOn(Context) || batConfig is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Show(batPositionSensitivityTextField, batConfig.batPositionSensitivity);
        Show(batMovementSmoothnessTextField, batConfig.batMovementSmoothness);
        Show(batRotationSensitivityTextField, batConfig.batRotateSensitivity);
        Show(batRotationSmoothnessTextField, batConfig.batRotationSmoothness);
    }

    protected override void Update()
    {
        if (batConfig is null) return;
        // A field that is not a number ends this frame's update there, so later fields wait until it is fixed.
        if (!Read(batPositionSensitivityTextField, ref batConfig.batPositionSensitivity)) return;
        if (!Read(batMovementSmoothnessTextField, ref batConfig.batMovementSmoothness)) return;
        if (!Read(batRotationSensitivityTextField, ref batConfig.batRotateSensitivity)) return;
        Read(batRotationSmoothnessTextField, ref batConfig.batRotationSmoothness);
    }

    private static void Show(InputField? field, float value)
    {
        if (field is not null) field.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static bool Read(InputField? field, ref float value)
    {
        if (field is null || !float.TryParse(field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed)) return false;
        value = parsed;
        return true;
    }
}
