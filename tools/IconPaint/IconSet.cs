/*
 * Paints small icons and bars in code, from plain shapes and per-point tests, and returns their
 * pixels. Paint takes a name, sends the bar names on to PaintBar, and draws the rest into a fresh
 * IconPainter. PaintBar draws the tint and theme bars itself and hands the numbered kill tiles to
 * KillTile. Coordinates are units, 64 from bottom to top with y growing upwards, whatever the
 * pixel size. Later shapes cover earlier ones, so the order of calls inside a case is part of the
 * picture.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace IconPaint;

/// <summary>
/// How the game's small icons under content/Icons were drawn: "coin", "bat", "lock", "gear", "sound_on",
/// "sound_off", "vibration_on", "vibration_off", "theme_city", "theme_forest", "theme_desert", "scope_reticle",
/// the bat skins' tiles "skin_classic", "skin_taped", "skin_nailed", "skin_steel", "skin_club", "skin_cleaver",
/// "skin_toxic", "skin_golden", the tile highlight "tile_frame", the level bar's theme tracks
/// "theme_progress_forest", "theme_progress_desert", "theme_progress_city", the glossy "bar_fill" that bars tint,
/// the kill bar's backgrounds "kill_tile_2" to "kill_tile_30" (one notch between each two zombies), and the plain
/// shapes "circle" (a mask for round holes) and "white". Change a picture here and paint it again.
/// </summary>
public static class IconSet
{
    /// <summary>
    /// The command line tool checks names against this list and paints all of it by default, so a
    /// new icon needs an entry here as well as a case in Paint or PaintBar. The last line spreads
    /// in the kill tiles: Range(2, 30 - 2 + 1) gives 29 numbers, "kill_tile_2" to "kill_tile_30".
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "coin", "bat", "lock", "gear", "sound_on", "sound_off", "vibration_on", "vibration_off",
        "theme_city", "theme_forest", "theme_desert", "scope_reticle", "circle", "white",
        "skin_classic", "skin_taped", "skin_nailed", "skin_steel", "skin_club", "skin_cleaver", "skin_toxic", "skin_golden",
        "tile_frame", "theme_progress_forest", "theme_progress_desert", "theme_progress_city", "bar_fill",
        .. Enumerable.Range(KillTileMin, KillTileMax - KillTileMin + 1).Select(n => $"kill_tile_{n}"),
    ];

    /// <summary>The zombie counts the kill bar has a background for.</summary>
    public const int KillTileMin = 2, KillTileMax = 30;

    /// <summary>
    /// These colours are shared between icons: Steel, for instance, is the steel bat, the nails,
    /// the club's spikes and the cleaver's blade, so a change here shows in each of them.
    /// </summary>
    private static readonly Color Wood = Color.FromBytes(200, 146, 78);
    private static readonly Color DarkWood = Color.FromBytes(70, 44, 22);
    private static readonly Color Steel = Color.FromBytes(176, 186, 200);

    /// <summary>
    /// Gold is also the body of the lock, not just the coin and the golden bat.
    /// </summary>
    private static readonly Color Gold = Color.FromBytes(245, 197, 66);
    private static readonly Color DarkGold = Color.FromBytes(190, 130, 25);
    private static readonly Color Ink = Color.FromBytes(40, 40, 48);
    private static readonly Color Warn = Color.FromBytes(230, 60, 50);

    /// <summary>The pixels of the icon of that name; an unknown name is an error listing the known ones.</summary>
    public static PixelImage Paint(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Bars are wider than they are high and need a painter of another shape, so they leave
        // before the square one is made.
        if (name.StartsWith("theme_progress_", StringComparison.Ordinal) || name == "bar_fill" || name.StartsWith("kill_tile_", StringComparison.Ordinal))
            return PaintBar(name);
        // The drawing units stay 64 by 64 at both sizes. The reticle's hairlines and the circle's
        // edge get 256 pixels, four to a unit, because thin or large round shapes would look
        // coarse at 64.
        var p = new IconPainter(name is "scope_reticle" or "circle" ? 256 : 64);
        switch (name)
        {
            case "coin":
                // The dark disc of radius 30 stays visible as a rim 5 units wide around the gold
                // one of radius 25.
                p.Circle(32, 32, 30, DarkGold);
                p.Circle(32, 32, 25, Gold);
                p.Ring(32, 32, 19, 21, DarkGold);
                p.RoundRect(28, 20, 36, 44, 3, DarkGold);
                p.Circle(23, 42, 5, Color.White.WithAlpha(0.55f));
                break;
            case "bat":
                // The same shapes as SkinBat but with colours of its own, so a change to SkinBat,
                // Wood or DarkWood has to be repeated here if this icon should follow.
                p.Capsule(new(22, 20), new(52, 54), 7, Color.FromBytes(176, 112, 52));
                p.Capsule(new(14, 11), new(24, 22), 3.5f, Color.FromBytes(176, 112, 52));
                p.Capsule(new(13, 10), new(21, 19), 4, Color.FromBytes(70, 44, 22));
                p.Circle(11, 8, 5, Color.FromBytes(70, 44, 22));
                p.Capsule(new(30, 32), new(48, 52), 2, Color.White.WithAlpha(0.35f));
                break;
            case "lock":
                // The shackle is the upper half of a ring around (32, 38), radius 13 to 19, plus
                // two straight legs from y 30 to 38. The legs' x ranges, 13 to 19 and 45 to 51,
                // are 32 minus and plus those radii, so they meet the ring without a step. The
                // body is painted afterwards up to y 36 and hides their lower ends.
                p.Fill((x, y) =>
                {
                    float d = MathF.Sqrt((x - 32) * (x - 32) + (y - 38) * (y - 38));
                    return (d >= 13 && d <= 19 && y >= 38) || (y >= 30 && y < 38 && ((x >= 13 && x <= 19) || (x >= 45 && x <= 51)));
                }, Color.FromBytes(160, 166, 176));
                p.RoundRect(9, 4, 55, 36, 6, Gold);
                p.Circle(32, 24, 5, Ink);
                p.RoundRect(29.5f, 11, 34.5f, 23, 2, Ink);
                break;
            case "gear":
                p.Fill((x, y) =>
                {
                    float dx = x - 32, dy = y - 32;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    // From the centre outwards: a hole up to 9.5, a solid body up to 21, then
                    // teeth up to 29.
                    if (r < 9.5f) return false;
                    if (r <= 21f) return true;
                    // The angle becomes a position from 0 to 1 within one of eight equal sectors,
                    // and the middle 44 percent of each is a tooth. At 22.5 degrees the turn is
                    // 0.5, a tooth; at 0 degrees it is 0, a gap. Atan2 is negative below the
                    // centre and % keeps the sign, so the + 1 and second % bring -0.5 back to 0.5.
                    float turn = (MathF.Atan2(dy, dx) / (2f * MathF.PI) * 8f % 1f + 1f) % 1f;
                    return r <= 29f && turn > 0.28f && turn < 0.72f;
                }, Color.FromBytes(176, 184, 196));
                break;
            case "sound_on":
            case "sound_off":
                // Both states share the speaker; only the waves or the red cross differ.
                Speaker(p);
                if (name == "sound_on")
                {
                    // The arcs are centred at x 30, just inside the speaker's right edge at 32, so
                    // the waves seem to come out of it.
                    Arc(p, 30, 32, 10, 14, 50);
                    Arc(p, 30, 32, 18, 22, 50);
                }
                else
                {
                    p.Capsule(new(41, 22), new(57, 42), 3, Warn);
                    p.Capsule(new(41, 42), new(57, 22), 3, Warn);
                }
                break;
            case "vibration_on":
            case "vibration_off":
                p.RoundRect(21, 6, 43, 58, 5, Color.White);
                p.RoundRect(24, 13, 40, 51, 2, Ink);
                // Four slanted strokes on each side of the phone, leaning outwards as they rise.
                // On the left dir is -1, so the first runs from (12, 20) to (9, 24); on the right
                // it runs from (52, 20) to (55, 24).
                foreach (float side in new[] { 12f, 52f })
                {
                    float dir = side < 32 ? -1f : 1f;
                    for (int k = 0; k < 4; k++)
                        p.Capsule(new(side, 20 + k * 8), new(side + 3 * dir, 24 + k * 8), 1.6f, Color.White);
                }
                if (name == "vibration_off") p.Capsule(new(8, 8), new(56, 56), 3.5f, Warn);
                break;
            case "theme_city":
                p.RoundRect(2, 2, 62, 62, 10, Color.FromBytes(120, 170, 230));
                // Three buildings with roofs at y 44, 54 and 36; the gap between x 36 and 38 lets
                // the sky through.
                p.Fill((x, y) => y > 4 && y < 60 && x > 4 && x < 60 && ((x < 20 && y < 44) || (x >= 20 && x < 36 && y < 54) || (x >= 38 && y < 36)), Color.FromBytes(60, 70, 96));
                // Windows repeat every 8 units both ways: the point (12, 12) has remainders 4 and
                // 4 and is lit. The building tests are repeated with tops 4 units lower, so no
                // window touches a roof; change both sets together.
                p.Fill((x, y) => x > 4 && x < 60 && y > 8 && y < 52 && (x % 8) is > 2.5f and < 5.5f && (y % 8) is > 3f and < 6f
                    && ((x < 20 && y < 40) || (x >= 20 && x < 36 && y < 50) || (x >= 38 && y < 32)), Color.FromBytes(250, 220, 90));
                break;
            case "theme_forest":
                p.RoundRect(2, 2, 62, 62, 10, Color.FromBytes(150, 210, 240));
                p.RoundRect(4, 4, 60, 12, 4, Color.FromBytes(80, 150, 60));
                p.RoundRect(29, 8, 35, 22, 1, Color.FromBytes(110, 70, 35));
                // The lower tier comes first, so the lighter upper tier overlaps its tip.
                p.Polygon(Color.FromBytes(40, 130, 60), new(14, 18), new(50, 18), new(32, 40));
                p.Polygon(Color.FromBytes(50, 150, 70), new(18, 32), new(46, 32), new(32, 54));
                break;
            case "theme_desert":
                p.RoundRect(2, 2, 62, 62, 10, Color.FromBytes(250, 200, 130));
                p.Circle(44, 44, 9, Color.FromBytes(250, 120, 40));
                // The dunes are the tops of two circles of radius 50 centred below the picture, at
                // y -30 and -34, so they peak at y 20 and 16. The x and y limits keep them inside
                // the sky tile.
                p.Fill((x, y) => x > 3 && x < 61 && y > 3 && ((x - 18) * (x - 18) + (y + 30) * (y + 30) < 50 * 50 || (x - 52) * (x - 52) + (y + 34) * (y + 34) < 50 * 50), Color.FromBytes(220, 160, 80));
                p.RoundRect(12, 14, 16, 30, 2, Color.FromBytes(60, 130, 60));
                break;
            case "scope_reticle":
                // The arms of the cross stop 6 units from the centre, at 26 and 38, which leaves
                // the target and the red dot clear.
                p.Ring(32, 32, 30.2f, 31.5f, Ink);
                p.Ring(32, 32, 14f, 14.5f, Ink.WithAlpha(0.6f));
                p.Capsule(new(3, 32), new(26, 32), 0.45f, Ink);
                p.Capsule(new(38, 32), new(61, 32), 0.45f, Ink);
                p.Capsule(new(32, 3), new(32, 26), 0.45f, Ink);
                p.Capsule(new(32, 38), new(32, 61), 0.45f, Ink);
                p.Circle(32, 32, 1f, Warn);
                break;
            case "skin_classic":
                SkinBat(p, Wood, DarkWood);
                break;
            case "skin_taped":
                SkinBat(p, Color.FromBytes(120, 78, 40), DarkWood);
                // Three strips of tape across the barrel, each 8 units further up and to the
                // right; their middles (30, 31), (38, 39) and (46, 47) follow the barrel's axis.
                for (int k = 0; k < 3; k++) p.Capsule(new(27 + k * 8, 34 + k * 8), new(33 + k * 8, 28 + k * 8), 2.2f, Color.FromBytes(235, 235, 225));
                break;
            case "skin_nailed":
                SkinBat(p, Wood, DarkWood);
                foreach (var (x, y) in new[] { (30f, 38f), (38f, 38f), (40f, 48f), (48f, 46f), (46f, 56f) })
                    p.Capsule(new(x, y), new(x + 5, y - 5), 1.2f, Steel);
                break;
            case "skin_steel":
                SkinBat(p, Steel, Color.FromBytes(40, 60, 110));
                p.Capsule(new(28, 30), new(50, 52), 1.6f, Color.White.WithAlpha(0.7f));
                break;
            case "skin_club":
                SkinBat(p, Color.FromBytes(110, 90, 70), DarkWood);
                // The spikes run from the centre of the head to points about 11 to 12 units away,
                // just past its radius of 10. The smaller disc of radius 8 painted last covers
                // their inner parts, so they seem to stick out of the wood.
                p.Circle(50, 52, 10, Color.FromBytes(110, 90, 70));
                foreach (var (x, y) in new[] { (50f, 63f), (61f, 52f), (58f, 60f), (41f, 58f), (58f, 43f) })
                    p.Capsule(new(50, 52), new(x, y), 1.8f, Steel);
                p.Circle(50, 52, 8, Color.FromBytes(110, 90, 70));
                break;
            case "skin_cleaver":
                SkinBat(p, Color.FromBytes(60, 60, 66), DarkWood);
                p.Polygon(Steel, new Vector2(34, 30), new Vector2(58, 54), new Vector2(62, 40), new Vector2(46, 24));
                break;
            case "skin_toxic":
                // The translucent glow has to come before the bat. Its size of 11 against the
                // barrel's 7 leaves a soft rim of 4 units around it.
                p.Capsule(new(22, 20), new(52, 54), 11, Color.FromBytes(120, 255, 90, 70));
                SkinBat(p, Color.FromBytes(110, 240, 80), Color.FromBytes(30, 60, 30));
                break;
            case "skin_golden":
                SkinBat(p, Gold, DarkGold);
                p.Capsule(new(30, 32), new(48, 52), 2, Color.White.WithAlpha(0.6f));
                p.Circle(44, 50, 2.5f, Color.White);
                break;
            case "tile_frame":
                // A square frame: everything between 0.5 and 63.5 except the inner square from 5
                // to 59, which stays unpainted so that the tile beneath can show.
                p.Fill((x, y) => !(x > 5 && x < 59 && y > 5 && y < 59) && x > 0.5f && x < 63.5f && y > 0.5f && y < 63.5f, Color.White);
                break;
            case "circle":
                // Radius 32 around the middle touches all four edges of the image.
                p.Circle(32, 32, 32, Color.White);
                break;
            case "white":
                p.Fill(static (_, _) => true, Color.White);
                break;
            default:
                throw new KeyNotFoundException($"There is no icon '{name}'; the icons are: {string.Join(", ", Names)}.");
        }
        return p.ToImage();
    }

    private static PixelImage PaintBar(string name)
    {
        if (name.StartsWith("kill_tile_", StringComparison.Ordinal))
        {
            // Comparing with the rebuilt name allows one spelling for each number. TryParse alone
            // would also take "kill_tile_05" or "kill_tile_+5", which are not in Names.
            if (!int.TryParse(name["kill_tile_".Length..], out int zombies) || zombies < KillTileMin || zombies > KillTileMax || name != $"kill_tile_{zombies}")
                throw new KeyNotFoundException($"There is no icon '{name}'; the icons are: {string.Join(", ", Names)}.");
            return KillTile(zombies);
        }
        var p = new IconPainter(name == "bar_fill" ? 256 : 512, 32);
        // The width in drawing units, not pixels; the shapes are placed from it so that they reach
        // the right end of the bar.
        float w = p.UnitWidth;
        switch (name)
        {
            case "bar_fill":
                // Light on top, a little shade below: the bar's own colour comes from the image's tint.
                p.Shade((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) ? Color.Lerp(Color.FromBytes(200, 200, 200), Color.White, MathF.Pow(y / 64f, 0.7f)) : null);
                p.RoundRect(24, 40, w - 24, 52, 6, Color.White.WithAlpha(0.45f));
                break;
            case "theme_progress_forest":
                p.Shade((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) ? Color.Lerp(Color.FromBytes(22, 58, 30), Color.FromBytes(38, 88, 44), y / 64f) : null);
                // A tree every 72 units, with h between 20 and 40. The sine makes the heights look
                // irregular while painting again gives the same picture, which a random number
                // would not.
                for (float x = 40; x < w - 30; x += 72)
                {
                    float h = 30 + 10 * MathF.Sin(x * 0.37f);
                    p.Polygon(Color.FromBytes(52, 112, 56), new(x - 14, 8), new(x + 14, 8), new(x, 8 + h));
                    p.Polygon(Color.FromBytes(64, 130, 64), new(x - 10, 20), new(x + 10, 20), new(x, 14 + h));
                }
                // The soil is painted last so that it covers the feet of the trees, which start at
                // y 8, up to y 10.
                p.Fill((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) && y < 10, Color.FromBytes(92, 70, 40));
                break;
            case "theme_progress_desert":
                p.Shade((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) ? Color.Lerp(Color.FromBytes(150, 96, 46), Color.FromBytes(196, 140, 72), y / 64f) : null);
                // The far dune swings between y 15 and 33, and the nearer, lighter one painted
                // over it between 6 and 18. Different wavelengths keep their crests from lining
                // up.
                p.Fill((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) && y < 24 + 9 * MathF.Sin(x / 46f), Color.FromBytes(218, 168, 96));
                p.Fill((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) && y < 12 + 6 * MathF.Sin(x / 31f + 2f), Color.FromBytes(232, 190, 118));
                for (float x = 90; x < w - 60; x += 210)
                {
                    // A trunk, a short arm to the right and the arm's upturned end; starting at x
                    // 90 and stopping before w - 60 keeps each cactus away from the round ends.
                    p.RoundRect(x - 3, 14, x + 3, 46, 3, Color.FromBytes(70, 128, 60));
                    p.RoundRect(x + 3, 28, x + 12, 32, 2, Color.FromBytes(70, 128, 60));
                    p.RoundRect(x + 8, 28, x + 12, 40, 2, Color.FromBytes(70, 128, 60));
                }
                break;
            case "theme_progress_city":
                p.Shade((x, y) => InRoundRect(x, y, 0, 0, w, 64, 32) ? Color.Lerp(Color.FromBytes(34, 30, 58), Color.FromBytes(120, 62, 70), y / 64f) : null);
                // The step depends on each building's width, so x moves at the end of the body and
                // the loop header only counts k.
                for (float x = 20, k = 0; x < w - 20; k++)
                {
                    // Sines of k give varied sizes that repeat on each run: widths from 34 to 52,
                    // heights from 22 to 48. The first building, k 0, is 34 wide and about 34.5
                    // high.
                    float bw = 34 + 18 * MathF.Abs(MathF.Sin(k * 1.7f));
                    float bh = 22 + 26 * MathF.Abs(MathF.Sin(k * 2.3f + 0.5f));
                    // The last building is cut off at w - 20; x then becomes w - 14, which ends
                    // the loop.
                    float x0 = x, x1 = MathF.Min(x + bw, w - 20);
                    p.Fill((px, py) => InRoundRect(px, py, 0, 0, w, 64, 32) && px >= x0 && px <= x1 && py <= bh, Color.FromBytes(28, 26, 44));
                    // Windows are counted from the building's own left edge, so each starts with
                    // the same margin: offsets 4 to 7, then 13 to 17, and so on. They stay 4 units
                    // from the sides and 5 below the roof.
                    p.Fill((px, py) => px >= x0 + 4 && px <= x1 - 4 && py <= bh - 5 && py >= 6 && (px - x0) % 10 is > 3f and < 7f && py % 9 is > 3f and < 6.5f,
                        Color.FromBytes(244, 212, 120, 210));
                    x = x1 + 6;
                }
                break;
        }
        return p.ToImage();
    }

    // A dark bar split into one part per zombie, so the player sees how many are left before the fill reaches them.
    private static PixelImage KillTile(int zombies)
    {
        var p = new IconPainter(504, 48);
        float w = p.UnitWidth;
        p.Shade((x, y) => InRoundRect(x, y, 0, 0, w, 64, 14) ? Color.Lerp(Color.FromBytes(34, 24, 26, 230), Color.FromBytes(66, 48, 50, 230), y / 64f) : null);
        // The border is the outer shape minus one inset by 4 units; the smaller inner radius, 11
        // instead of 14, keeps its corners roughly as thick as its sides.
        p.Fill((x, y) => InRoundRect(x, y, 0, 0, w, 64, 14) && !InRoundRect(x, y, 4, 4, w - 4, 60, 11), Color.FromBytes(120, 92, 86));
        // Notches stand only between parts, so there is one fewer than there are zombies. For 4
        // zombies they are at a quarter, a half and three quarters of w; for 2 there is a single
        // one in the middle. Because w is a float, the division keeps its fraction.
        for (int k = 1; k < zombies; k++)
        {
            float x = w * k / zombies;
            p.RoundRect(x - 1.6f, 12, x + 1.6f, 52, 1.5f, Color.FromBytes(150, 118, 110, 200));
        }
        return p.ToImage();
    }

    /// <summary>
    /// Whether a point lies in a rectangle with rounded corners, edges included. The radius must
    /// not exceed half of the shorter side.
    /// </summary>
    private static bool InRoundRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        if (x < x0 || x > x1 || y < y0 || y > y1) return false;
        // qx and qy say how far the point lies beyond the corner circles' centres, and are 0 along
        // the straight parts. With a height of 64 and r 32, the point (0, 32) gives 32 and 0 and
        // is inside; (0, 0) gives 32 and 32, whose squares sum to 2048, more than 1024, and is
        // outside.
        float qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f);
        float qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
        return qx * qx + qy * qy <= r * r;
    }

    // A bat lying from the bottom left (knob) to the top right (barrel), as on the shop button.
    private static void SkinBat(IconPainter p, Color barrel, Color handle)
    {
        // The handle is painted after the barrel and its taper because it overlaps the taper's
        // lower end. Callers add tape, nails or shine after this call, and anything behind the bat
        // before it.
        p.Capsule(new(22, 20), new(52, 54), 7, barrel);
        p.Capsule(new(14, 11), new(24, 22), 3.5f, barrel);
        p.Capsule(new(13, 10), new(21, 19), 4, handle);
        p.Circle(11, 8, 5, handle);
    }

    private static void Speaker(IconPainter p)
    {
        // The box reaches x 18 and the cone starts at 17, so no seam shows between them.
        p.RoundRect(6, 24, 18, 40, 2, Color.White);
        p.Polygon(Color.White, new Vector2(17, 24), new Vector2(32, 11), new Vector2(32, 53), new Vector2(17, 40));
    }

    /// <summary>
    /// Paints a white piece of a ring that opens to the right, reaching halfAngleDegrees above and
    /// below the horizontal: with 50 it spans 100 degrees in all.
    /// </summary>
    private static void Arc(IconPainter p, float cx, float cy, float inner, float outer, float halfAngleDegrees) => p.Fill((x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d < inner || d > outer || dx <= 0) return false;
        return MathF.Abs(MathF.Atan2(dy, dx)) * (180f / MathF.PI) <= halfAngleDegrees;
    }, Color.White);
}
