/*
 * Synthesises each listed effect from its JSON file and measures the resulting samples, so an
 * effect that is too long, too quiet, clipped or cut off fails under its own name.
 */
using Engine.Audio;

namespace Game.Tests.ShippedContent;

public class ShippedSoundTests
{
    private static readonly string SoundsFolder = RepositoryContent.File("Sounds");

    // Every sound effect the game names, except the one that plays nothing.
    public static TheoryData<string> Effects() =>
    [
        "SFX_Wood", "SFX_Glass", "SFX_Metal", "SFX_Stone", "SFX_Plastic", "SFX_Ceramic", "SFX_Thrash", "SFX_Washer",
        "SFX_Zombie_Impact", "SFX_Object_Impact", "SFX_Swing", "SFX_UIPop", "SFX_Punch", "SFX_Kick", "SFX_Basket",
        "SFX_Shock", "SFX_Explosion", "SFX_ThrowBack", "SFX_Zombie_Hit", "SFX_Win",
    ];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_synthesises_to_a_short_audible_unclipped_sound(string effect)
    {
        var clip = SynthSound.Load(Path.Combine(SoundsFolder, effect + ".json"));
        Assert.Equal(effect, clip.Name);
        Assert.InRange(clip.Length, 0.08f, 2f);
        float peak = 0f;
        double energy = 0;
        foreach (float s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        // The root mean square covers the whole clip: a single spike can satisfy the peak check
        // while the rest is nearly silent.
        float rms = (float)Math.Sqrt(energy / clip.Samples.Length);
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.02f, $"{effect} is nearly silent (rms {rms})");
        // A clip that stops on any other level would end in an audible click.
        Assert.Equal(0f, clip.Samples[^1]);
    }
}
