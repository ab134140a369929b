/*
 * Checks which data folder Resolve picks and what permissions CreateFolder gives it. The tests fix
 * this precedence: the --data-dir option, then ZORBALIX_DATA_DIR, then on Linux an absolute
 * XDG_DATA_HOME, then the default below HOME. Resolve takes the environment as a lookup function,
 * so Env can feed it made-up variables without changing those of the process. The CreateFolder
 * test is the one that works on disk, inside a TempFolder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Engine.Tests.Persistence;

[Collection(nameof(PreferenceLocationTests))]
public sealed class PreferenceLocationTests
{
    /// <summary>
    /// Builds the lookup from the given pairs. An unlisted name yields null, like an unset
    /// variable, and the last of two equal names wins.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars)
    {
        var map = new Dictionary<string, string>();
        foreach ((string name, string value) in vars)
        {
            map[name] = value;
        }
        return name => map.TryGetValue(name, out string? v) ? v : null;
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, "/tmp/a")]
    [InlineData(new[] { "--frames", "3", "--data-dir=/tmp/b" }, "/tmp/b")]
    public void Resolve_CommandLineOption_WinsOverEverything(string[] args, string expected)
    {
        string folder = PreferenceLocation.Resolve("zorbalix2", args, Env(("ZORBALIX_DATA_DIR", "/tmp/env"), ("XDG_DATA_HOME", "/tmp/xdg")));

        // GetFullPath is applied to the expected value because a rooted path such as /tmp/a gains
        // a drive letter on Windows.
        Assert.Equal(Path.GetFullPath(expected), folder);
    }

    [Fact]
    public void Resolve_OptionWithoutFolder_Throws()
    {
        Assert.Throws<ArgumentException>(() => PreferenceLocation.Resolve("zorbalix2", new[] { "--data-dir" }, Env()));
    }

    [Fact]
    public void Resolve_EnvironmentSetting_WinsOverDataHome()
    {
        Assert.Equal("/tmp/env", PreferenceLocation.Resolve("zorbalix2", null, Env(("ZORBALIX_DATA_DIR", "/tmp/env"), ("XDG_DATA_HOME", "/tmp/xdg"))));
    }

    [Fact]
    public void Resolve_Linux_UsesXdgDataHomeOrItsDefault()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal("/tmp/xdg/zorbalix2", PreferenceLocation.Resolve("zorbalix2", null, Env(("XDG_DATA_HOME", "/tmp/xdg"))));
        // A relative XDG_DATA_HOME is passed over, so the result is HOME, then .local/share, then
        // the application name.
        Assert.Equal("/home/u/.local/share/zorbalix2", PreferenceLocation.Resolve("zorbalix2", null, Env(("XDG_DATA_HOME", "relative"), ("HOME", "/home/u"))));
    }

    [Fact]
    public void CreateFolder_Fresh_OwnerOnlyAndAnExistingOneLeftAsItIs()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var temp = new TempFolder();
        string fresh = temp.File("nested/zorbalix2");
        string existing = temp.File("existing");
        const UnixFileMode kShared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        // The process umask also applies to this mode: 022 leaves the group bits alone, while 077
        // would strip them and the last assertion would not hold.
        Directory.CreateDirectory(existing, kShared);

        PreferenceLocation.CreateFolder(fresh);
        PreferenceLocation.CreateFolder(existing);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.Equal(kShared, File.GetUnixFileMode(existing));
    }
}
