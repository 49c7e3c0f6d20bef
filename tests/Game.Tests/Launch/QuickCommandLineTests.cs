/*
 * Compares the quick reader with the full parser on the same arguments. Full is the yardstick: it
 * builds the real parser with a callback that keeps the options instead of launching. Two lists
 * fix which lines must be read and which must be declined with null, and a last test runs through
 * combinations of pieces, where declining is fine but a differing result is not.
 */
using App;

namespace Game.Tests.Launch;

/// <summary>
/// The quick reading of the command line against the full parser: whatever it reads, the parser reads the same
/// way; whatever the parser would refuse or treat in its own way, it leaves to the parser.
/// </summary>
public sealed class QuickCommandLineTests
{
    /// <summary>What the full parser hands the launch, or null when it refuses the line or runs no launch (help).</summary>
    private static LaunchOptions? Full(string[] args)
    {
        LaunchOptions? got = null;
        var parse = CommandLine.Build(options =>
        {
            got = options;
            return 0;
        }).Parse(args);
        // Checked before Invoke, so a refused line gives null without being run.
        if (parse.Errors.Count > 0) return null;
        parse.Invoke();
        return got;
    }

    /// <summary>
    /// Lines are split at spaces and know no quotes, so a value in these lists cannot hold a space.
    /// The empty line becomes an empty argument array, and 2147483647 is the largest int.
    /// </summary>
    public static TheoryData<string> Accepted() => new(
        "",
        "--headless --frames 1 --data-dir /tmp/x",
        "--headless --reset --data-dir /tmp/d --autoplay 35",
        "--level 8 --autoplay 1 --seconds 2.5 --screenshot /tmp/x.png",
        "--window 600x1000 --log-level info --dev --seed 7",
        "--autoplay 3 --passive --headless --poses p.txt",
        "--record run.zbr --scene Game --level 2 --frames 60",
        "--headless --replay run.zbr --poses again.poses",
        "--check-content",
        "--seconds 1e1 --frames 2147483647");

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_usual_command_line_is_read_as_the_full_parser_reads_it(string line)
    {
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var quick = QuickCommandLine.TryRead(args);

        Assert.NotNull(quick);
        Assert.Equal(Full(args), quick);
    }

    /// <summary>
    /// Some of these are valid, such as --help: null means declined, not wrong. 99999999999 is here
    /// because it does not fit an int.
    /// </summary>
    public static TheoryData<string> LeftToTheParser() => new(
        "--help", "--version", "-h", "--frames", "--frames 0", "--frames x", "--frames=3", "--level -1", "--seconds NaN",
        "--seconds 0", "--window 5x", "--log-level loud", "--headless true", "--headless --headless", "--passive",
        "--screenshot x.png", "--replay r.zbr --seed 3", "--data-dir @args.rsp", "--scene -x", "Game", "--frames 99999999999");

    [Theory]
    [MemberData(nameof(LeftToTheParser))]
    public void A_line_that_needs_the_parsers_judgement_is_left_to_it(string line) =>
        Assert.Null(QuickCommandLine.TryRead(line.Split(' ')));

    [Fact]
    public void Every_line_it_reads_out_of_a_mix_of_good_and_bad_pieces_the_parser_reads_the_same_way()
    {
        // A piece is an option with its value, or a deliberate fragment. "--frames" alone takes
        // whatever piece follows as its value, so the order of pieces matters.
        string[][] pieces =
        [
            ["--headless"], ["--reset"], ["--passive"], ["--dev"], ["--check-content"], ["--frames", "3"], ["--frames", "0"],
            ["--frames"], ["--seconds", "0.5"], ["--seconds", "-1"], ["--level", "4"], ["--autoplay", "2"], ["--seed", "9"],
            ["--seed", "nine"], ["--window", "540x960"], ["--window", "0x9"], ["--log-level", "error"], ["--scene", "Demo"],
            ["--data-dir", "d"], ["--data-dir", " "], ["--replay", "r.zbr"], ["--record", "r.zbr"], ["--screenshot", "s.png"],
            ["--poses", "p"], ["true"], ["--help"], ["--frames=3"], ["-x"],
        ];
        int read = 0;
        // All ordered triples, repeats included: 28 pieces give 28 x 28 x 28 = 21,952 lines, among
        // them doubled options.
        foreach (var a in pieces)
            foreach (var b in pieces)
                foreach (var c in pieces)
                {
                    string[] args = [.. a, .. b, .. c];
                    if (QuickCommandLine.TryRead(args) is not { } quick) continue;
                    read++;
                    Assert.True(Full(args) == quick, $"read differently: {string.Join(' ', args)}");
                }
        // Without this floor a reader that declined everything would pass, since nothing would be
        // compared.
        Assert.True(read > 1000, $"only {read} lines were read");
    }
}
