/*
 * Checks how the secret key file is created, reread and replaced, and that opening the static pair
 * of stores fills a new folder. The key tests call LoadOrCreate on paths inside a TempFolder and
 * compare the returned bytes, the file modes and the file count. xUnit builds a new instance for
 * each test, so no key file carries over, and Dispose releases the folder afterwards. The last
 * test goes through PreferenceStores, whose state is static and therefore has to be closed again
 * by the test itself.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Engine.Tests.Persistence;

public sealed class PreferenceKeyFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void LoadOrCreate_FirstStart_MakesRandomOwnerOnlySecret()
    {
        // Two paths give two independent keys, so a constant key would fail the NotEqual below.
        byte[] first = PreferenceKeyFile.LoadOrCreate(folder.File("a.key"));
        byte[] other = PreferenceKeyFile.LoadOrCreate(folder.File("b.key"));

        Assert.Equal(PreferenceKeyFile.KeyLength, first.Length);
        Assert.NotEqual(first, other);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File("a.key")));
        }
    }

    [Fact]
    public void LoadOrCreate_Again_ReturnsSameSecretAndTightensMode()
    {
        byte[] first = PreferenceKeyFile.LoadOrCreate(folder.File("a.key"));
        if (!OperatingSystem.IsWindows())
        {
            // Lets other users read the file, so that the next load has a mode to narrow back to
            // owner read and write.
            File.SetUnixFileMode(folder.File("a.key"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }

        byte[] again = PreferenceKeyFile.LoadOrCreate(folder.File("a.key"));

        Assert.Equal(first, again);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File("a.key")));
        }
    }

    [Fact]
    public void LoadOrCreate_WrongLength_MovesAsideAndReports()
    {
        File.WriteAllBytes(folder.File("a.key"), new byte[5]);
        var problems = new List<string>();

        byte[] key = PreferenceKeyFile.LoadOrCreate(folder.File("a.key"), problems.Add);

        Assert.Equal(PreferenceKeyFile.KeyLength, key.Length);
        Assert.Single(problems);
        // The rejected 5-byte file is kept under another name beside the new key, which makes two
        // files.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void Open_NewFolder_CreatesBothStoresAndTheSecret()
    {
        string data = folder.File("nested/data");
        try
        {
            PreferenceStores.Open(data);
            PreferenceStores.Protected.SetInt("a", 1);
            PreferenceStores.Plain.SetString("LANG_CODE", "en");

            Assert.True(File.Exists(Path.Combine(data, PreferenceStores.KeyFileName)));
            Assert.True(File.Exists(Path.Combine(data, PreferenceStores.ProtectedFileName)));
            Assert.True(File.Exists(Path.Combine(data, PreferenceStores.PlainFileName)));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
            }
        }
        finally
        {
            // The static stores outlive this instance, so they are closed even when an assertion
            // fails, and before Dispose releases the folder holding their files.
            PreferenceStores.Close();
        }
    }
}
