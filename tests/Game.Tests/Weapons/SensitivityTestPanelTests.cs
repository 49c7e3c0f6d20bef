/*
 * Tests the tuning panel that copies four text fields into a BatConfig, with and without developer
 * tools. The Panel helper wires the fields to a config of known values, activates the panel and
 * steps once; the tests then edit the text, step again and read the config. The fields are handled
 * in a fixed order, and the first text that is not a number ends the pass for that step.
 */
using Engine.Core;
using Engine.Interface;
using Game.Tests.Framework;

namespace Game.Tests.Weapons;

[Collection("Engine")]
public class SensitivityTestPanelTests
{
    private static (SensitivityTest Panel, InputField[] Fields, BatConfig Config) Panel(TestWorld world, bool developerTools)
    {
        // Set before the panel is activated, so that it already holds when the panel first runs
        // and decides whether to hide.
        GameplayLinks.Of(world.Context).DeveloperTools = developerTools;
        // Four different values, so that two fields wired the wrong way round would show.
        var config = new BatConfig { batPositionSensitivity = 0.002f, batMovementSmoothness = 0.05f, batRotateSensitivity = 0.3f, batRotationSmoothness = 0.04f };
        var root = new GameObject("Tuning");
        // Activation waits until the config and all four fields are assigned, because the panel
        // reads them once it runs.
        root.SetActive(false);
        var fields = new InputField[4];
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject($"Field {i}");
            child.Transform.SetParent(root.Transform, false);
            fields[i] = child.AddComponent<InputField>();
        }
        var panel = root.AddComponent<SensitivityTest>();
        panel.batConfig = config;
        panel.batPositionSensitivityTextField = fields[0];
        panel.batMovementSmoothnessTextField = fields[1];
        panel.batRotationSensitivityTextField = fields[2];
        panel.batRotationSmoothnessTextField = fields[3];
        root.SetActive(true);
        world.Host.Step();
        return (panel, fields, config);
    }

    [Fact]
    public void The_panel_shows_the_values_and_writes_back_up_to_the_first_field_that_is_not_a_number()
    {
        using var world = new TestWorld();
        var (_, fields, config) = Panel(world, developerTools: true);
        Assert.Equal(["0.002", "0.05", "0.3", "0.04"], fields.Select(f => f.Text));

        fields[0].Text = "0.004";
        fields[1].Text = "fast";
        fields[2].Text = "0.5";
        // In this step 0.004 is written, "fast" stops the pass, and the 0.5 behind it stays as
        // text in its field.
        world.Host.Step();
        Assert.Equal(0.004f, config.batPositionSensitivity);
        Assert.Equal(0.05f, config.batMovementSmoothness); // the bad text leaves the value as it was
        Assert.Equal(0.3f, config.batRotateSensitivity); // and the fields after it wait

        fields[1].Text = "0.08";
        // Correcting the one bad field is enough: the same step also writes the 0.5 that was
        // waiting.
        world.Host.Step();
        Assert.Equal(0.08f, config.batMovementSmoothness);
        Assert.Equal(0.5f, config.batRotateSensitivity);
    }

    [Fact]
    public void Without_developer_tools_the_panel_hides_and_changes_nothing()
    {
        using var world = new TestWorld();
        var (panel, fields, config) = Panel(world, developerTools: false);
        Assert.False(panel.GameObject.ActiveSelf);
        // A valid number, so it would reach the config if the hidden panel still read its fields.
        fields[0].Text = "9";
        world.Host.Step();
        Assert.Equal(0.002f, config.batPositionSensitivity);
    }
}
