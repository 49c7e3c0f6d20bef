namespace App;

/// <summary>The program's exit codes, documented for scripts in the README.</summary>
internal static class ExitCodes
{
    /// <summary>The run did what was asked.</summary>
    public const int Done = 0;

    /// <summary>The run started but failed: broken content, a level that cannot be built, an autoplay run cut short.</summary>
    public const int Failed = 1;

    /// <summary>The command line was refused before anything ran.</summary>
    public const int Usage = 2;

    /// <summary>A window was asked for, but there is no display to open it on.</summary>
    public const int NoDisplay = 3;
}
