/*
 * Reads resources embedded in the executing assembly and hands them to the engine as text assets,
 * fonts and network settings. ReadText is the common way to the JSON files and reports a missing
 * one as null; Register treats that as an error, while ApplyNetworkSettings simply keeps the
 * settings it was given. Nothing is cached, so each call reads its resource again.
 */
using System;
using System.IO;
using System.Reflection;
using System.Text.Json;
using Zorbalix.Engine.Net;
using Zorbalix.Engine.RaylibHost.Rendering;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.App;

/// <summary>The assets built into the app: the default configuration, the network settings and the fonts.</summary>
public static class AppAssets
{
    /// <summary>
    /// The name is relative to "Assets/" and must match the embedded name exactly, including case.
    /// </summary>
    public static string? ReadText(string name)
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Assets/" + name);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Loads a shipped font from the embedded assets.</summary>
    public static RaylibFont LoadFont(string fileName)
    {
        string resource = "Assets/Fonts/" + fileName;
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The font '{resource}' is not embedded.");
        // RaylibFont is given the whole file as an array, so the stream is copied to memory first;
        // the font's name is the file name without its extension.
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return new RaylibFont(Path.GetFileNameWithoutExtension(fileName), memory.ToArray());
    }

    /// <summary>Makes "ConfigVersion", "ConfigData" and the trail colours ("TrailProgression") loadable by path.</summary>
    public static void Register(GameEngine engine)
    {
        // The key leaves out ".json": "ConfigData.json" is registered as "ConfigData".
        foreach (string name in new[] { "ConfigVersion", "ConfigData", "TrailProgression" })
        {
            string text = ReadText(name + ".json") ?? throw new InvalidOperationException($"The built-in asset {name}.json is missing.");
            engine.Resources.Add(name, new TextAsset(name, text));
        }
    }

    /// <summary>The network settings from the built-in settings, then the command line; returns the other arguments.</summary>
    public static string[] ApplyNetworkSettings(NetworkSettings settings, string[] args)
    {
        string? text = ReadText("NetworkSettings.json");
        if (text is not null)
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            settings.ConfigServiceUrl = Member(root, "configService", settings.ConfigServiceUrl);
            settings.StatisticsServiceUrl = Member(root, "statisticsService", settings.StatisticsServiceUrl);
            settings.OnlineCheckUrl = Member(root, "onlineCheck", settings.OnlineCheckUrl);
            settings.StorePageUrl = Member(root, "storePage", settings.StorePageUrl);
        }

        // Runs after the file has been applied, so that the command line has the last word; what
        // it returns goes back to the caller as an array.
        var rest = settings.ApplyArguments(args);
        var result = new string[rest.Count];
        for (int i = 0; i < rest.Count; i++)
        {
            result[i] = rest[i];
        }

        return result;
    }

    /// <summary>
    /// An absent member, a null or a number gives the fallback, but an empty string is taken as it
    /// is. The root has to be a JSON object, or TryGetProperty throws.
    /// </summary>
    private static string Member(JsonElement root, string name, string fallback) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : fallback;
}
