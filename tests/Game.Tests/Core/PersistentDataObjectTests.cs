/*
 * Checks the component that keeps tutorial progress, the first client version and the culture
 * settings, together with the client version text. The fixture supplies the preference store, and
 * tests write to it before calling Create, because the component reads its saved values when it is
 * made. The constructor subscribes to the static tutorial events and turns them into text in one
 * list, so that their order can be compared. Dispose restores the culture before it releases the
 * fixture.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Zorbalix.Engine.Platform;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class PersistentDataObjectTests : IDisposable
{
    /// <summary>
    /// Set up before the constructor body subscribes to the events.
    /// </summary>
    private readonly PlayerFixture game = new();
    private readonly List<string> events = new();

    public PersistentDataObjectTests()
    {
        PersistentDataObject.FtueStepReached += step => events.Add("ftue_landmark " + ((int)step).ToString(CultureInfo.InvariantCulture));
        PersistentDataObject.TutorialBegan += () => events.Add("begin");
        PersistentDataObject.TutorialCompleted += () => events.Add("complete");
    }

    public void Dispose()
    {
        // The separator test replaces the current culture, which must not reach later tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        game.Dispose();
    }

    private PersistentDataObject Create() => new GameObject("Persistent").AddComponent<PersistentDataObject>();

    [Theory]
    [InlineData(3, FTUEStep.StepFirst, new[] { "ftue_landmark 4", "ftue_landmark 5", "begin" }, 5)]
    [InlineData(10, FTUEStep.StepLast, new[] { "ftue_landmark 11", "complete" }, 11)]
    [InlineData(10, (FTUEStep)20, new[] { "ftue_landmark 11", "complete" }, 11)]
    [InlineData(5, FTUEStep.StepFirst, new string[0], 5)]
    [InlineData(5, FTUEStep.EndInit, new string[0], 5)]
    public void SetFtueStep_ReportsEachStepInOrder_StoresTheLast(int from, FTUEStep to, string[] expected, int stored)
    {
        // Stored before Create, which picks it up as the current step.
        game.Store.SetInt(PersistentDataObject.kFtueStepKey, from);
        PersistentDataObject data = Create();
        Assert.Equal((FTUEStep)from, data.FTUEStep);
        Assert.Equal(from, data.GetInt(INT_PARAMS.ftueStepNumber));

        data.SetFtueStep(to);

        // Going from 3 to StepFirst, which is 5, reports 4 and 5 and then the beginning. A target
        // of 20 stops at the last step, 11. A target at or below the current step reports nothing
        // and leaves 5 stored.
        Assert.Equal(expected, events);
        Assert.Equal(stored, game.Store.GetInt(PersistentDataObject.kFtueStepKey, 0));
    }

    [Fact]
    public void SetFtueStep_UnnamedStep_NameIsItsNumber()
    {
        game.Store.SetInt(PersistentDataObject.kFtueStepKey, 5);
        PersistentDataObject data = Create();
        data.SetFtueStep((FTUEStep)7);
        // An enum value without a member name formats as its number, so the name parameter still
        // has usable text.
        Assert.Equal("7", data.GetString(STRING_PARAMS.ftueStepName));
        Assert.Equal(7, data.GetInt(INT_PARAMS.ftueStepNumber));
    }

    [Fact]
    public void Create_FirstRunVersionKeptAfterUpdate()
    {
        PersistentDataObject first = Create();
        Assert.Equal(Config.AppVersion, first.GetString(STRING_PARAMS.client_version_first));
        // The first component has to go, since a second one would be refused while it lives.
        GameObject.DestroyImmediate(first.GameObject);
        // Imitates an install that began with an older version; the next Create must return this
        // value and not write the current version over it.
        game.Store.SetString(PersistentDataObject.kClientVersionFirstKey, "1.0.0");
        Assert.Equal("1.0.0", Create().GetString(STRING_PARAMS.client_version_first));
        Assert.Equal("1.0.0", game.Store.GetString(PersistentDataObject.kClientVersionFirstKey, ""));
    }

    [Theory]
    [InlineData(",", ",")]
    [InlineData(".", ".")]
    [InlineData("\u066B", ".")]
    public void UseInvariantCulture_RemembersSeparator_NumbersUsePoint(string deviceSeparator, string separator)
    {
        // InvariantCulture is read-only, so its separator can be changed only on a clone.
        var device = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        device.NumberFormat.NumberDecimalSeparator = deviceSeparator;
        CultureInfo.CurrentCulture = device;

        PersistentDataObject.UseInvariantCulture(CultureInfo.CurrentCulture);

        // A comma or a point is remembered as it is; the Arabic separator U+066B falls back to a
        // point.
        Assert.Equal(separator, PersistentDataObject.DecimalSeparator);
        // The device's culture stays available as the same object, while the current culture now
        // formats with a point.
        Assert.Same(device, PersistentDataObject.LocalCulture);
        Assert.Equal("1.5", 1.5.ToString(CultureInfo.CurrentCulture));
    }

    [Theory]
    [InlineData("Android", "x/generic/y", "1.2.3 Emu0 12A")]
    [InlineData("Android", "vbox86p", "1.2.3 Emu1 12A")]
    [InlineData("Android", "phone", "1.2.3 Droid 12A")]
    [InlineData("WindowsEditor", "", "1.2.3 Win 12A")]
    [InlineData("Desktop", "", "1.2.3 Desktop 12A")]
    public void ClientVersion_ComposesAppPlatformAndConfig(string platform, string fingerprint, string expected)
    {
        Config.ConfigVersion = "12";
        Config.ConfigSubVersion = 0;
        var device = DeviceInfo.Default with { AppVersion = "1.2.3", PlatformName = platform, BuildFingerprint = fingerprint };
        // The text is app version, platform tag and config version. On Android a fingerprint
        // containing "generic" gives Emu0, vbox86p gives Emu1 and others such as "phone" give
        // Droid. WindowsEditor is shortened to Win, and Desktop is used as it stands. Version 12
        // with variant 0 ends as 12A.
        Assert.Equal(expected, new ClientVersion(device).Version);
    }

    [Fact]
    public void SecondCopyOnPersistentObject_IsRefused()
    {
        PersistentDataObject first = Create();
        var holder = new GameObject("Second");
        // The marker is added first, so it is already on the object when the second component
        // arrives.
        holder.AddComponent<PersistentObjectMarker>();
        holder.AddComponent<PersistentDataObject>();
        // The refusal shows in Instance, which still points to the first component.
        Assert.Same(first, PersistentDataObject.Instance);
    }
}
