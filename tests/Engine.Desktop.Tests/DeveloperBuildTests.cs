using System.Reflection;
using System.Reflection.PortableExecutable;

namespace Engine.Desktop.Tests;

/// <summary>The developers' build of the game as "dotnet build" leaves it.</summary>
public sealed class DeveloperBuildTests
{
    [Fact]
    public void A_build_meant_to_be_precompiled_has_every_managed_assembly_of_the_game_precompiled()
    {
        var meant = typeof(App.Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DeveloperReadyToRun").Value;
        if (meant != "true") return;   // built with -p:DeveloperReadyToRun=false on purpose: plain IL

        // The game's own output folder, of the configuration these tests were built in.
        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = testFolder;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "ZombieBat.sln"))) root = root.Parent;
        Assert.NotNull(root);
        string game = Path.Combine(root.FullName, "src", "App", "bin", testFolder.Parent!.Name, testFolder.Name);

        var managed = Directory.EnumerateFiles(game, "*.dll").Where(IsManaged).Select(Path.GetFileName).ToList();
        Assert.Contains("ZombieBat.dll", managed);
        Assert.Contains("Engine.dll", managed);
        Assert.Contains("System.CommandLine.dll", managed);
        var plain = managed.Where(name => !IsPrecompiled(Path.Combine(game, name!))).ToList();
        Assert.True(plain.Count == 0, "plain IL: " + string.Join(", ", plain));
    }

    private static bool IsManaged(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader is not null;
    }

    // A ReadyToRun image carries native code behind the managed header's native-code directory.
    private static bool IsPrecompiled(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0;
    }
}
