using System.Text.Json;
using System.Text.Json.Nodes;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Changes values in the settings file without ever leaving it half written: the whole new file is written
/// beside the old one, flushed to the disk, and renamed over it in one step, so a power cut at any moment
/// leaves either the old file or the new one. Every key and value the change does not name is kept as it
/// was (comments are not: the file is written anew as plain JSON). A file that cannot be read as a JSON
/// object is never written over: it may hold a grown-up's settings that only a person can mend.
/// </summary>
public static class SettingsFileWriter
{
    const string TempSuffix = ".new";

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Sets <paramref name="changes"/> in the file at <paramref name="path"/> (made if missing). Returns null when
    /// the file now holds them, else the reason it was left as it is. <paramref name="beforeRename"/> runs with
    /// the new file written and flushed, just before it replaces the old one.
    /// </summary>
    public static string? Write(string path, IReadOnlyDictionary<string, double> changes, Action? beforeRename = null)
    {
        JsonObject settings;
        try
        {
            settings = ReadObject(path);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return $"the settings file {path} cannot be read ({e.Message}), so it was left as it is";
        }
        foreach (var (key, value) in changes)
            settings[key] = value == Math.Round(value) && Math.Abs(value) <= int.MaxValue ? JsonValue.Create((int)value) : JsonValue.Create(value);

        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                JsonSerializer.Serialize(stream, settings, Indented);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke();
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return $"the settings file {path} cannot be written ({e.Message}); it is as it was";
        }
    }

    /// <summary>The file's object, or an empty one when there is no file yet.</summary>
    static JsonObject ReadObject(string path)
    {
        var read = OutsideFile.ReadText(path, JsonSettings.MaxBytes);
        if (read.IsMissing) return [];
        if (read.Text is not { } text) throw new InvalidDataException(read.Problem);
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return node as JsonObject ?? throw new InvalidDataException("not a JSON object");
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
