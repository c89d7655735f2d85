using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Content;

/// <summary>
/// The content folder: screens.json, scenes/, overlays/, art/, sounds/ and particles.json. Screen and
/// overlay files are parsed and checked once, on first use, and kept.
/// </summary>
public sealed class ContentLibrary
{
    public static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static readonly JsonSerializerOptions SerializerOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new RgbaJson() },
    };

    /// <summary>The particle settings' reading: an unknown setting is a fault, not a silent default.</summary>
    static readonly JsonSerializerOptions StrictOptions = new(SerializerOptions)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneDefinition> overlays = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector2> artSizes = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> soundLengths = new(StringComparer.Ordinal);
    JsonObject? presets;

    public ContentLibrary(string root, params Assembly[] behaviourAssemblies)
    {
        Root = Path.GetFullPath(root);
        Screens = ScreenList.Load(Path.Combine(Root, "screens.json"));
        Behaviours = new BehaviourTypes(behaviourAssemblies);
    }

    public string Root { get; }
    public ScreenList Screens { get; }
    public BehaviourTypes Behaviours { get; }
    public string ArtDirectory => Path.Combine(Root, "art");
    public string SoundDirectory => Path.Combine(Root, "sounds");

    public string ArtPath(string art) => Path.Combine(ArtDirectory, art);
    public string SoundPath(string clip) => Path.Combine(SoundDirectory, clip + ".wav");

    /// <summary>Puts an already checked screen in place of its file (the fuzzing console builds screens that exist only in memory).</summary>
    internal void Keep(SceneDefinition scene)
    {
        lock (scenes) scenes[scene.Name] = scene;
    }

    /// <summary>The parsed, checked screen file; throws <see cref="ContentException"/> listing every fault.</summary>
    public SceneDefinition Scene(string name)
    {
        lock (scenes)
        {
            if (scenes.TryGetValue(name, out var def)) return def;
            var path = Path.Combine(Root, "scenes", name + ".json");
            if (!File.Exists(path)) throw new ContentException([$"scenes/{name}.json: the screen file is missing"]);
            def = SceneParser.Parse(this, name, path);
            scenes[name] = def;
            return def;
        }
    }

    /// <summary>
    /// The parsed, checked overlay file <c>overlays/NAME.json</c>: objects shown over every screen, with
    /// no scene controller of their own. Throws <see cref="ContentException"/> listing every fault.
    /// </summary>
    public SceneDefinition Overlay(string name)
    {
        lock (scenes)
        {
            if (overlays.TryGetValue(name, out var def)) return def;
            var path = Path.Combine(Root, "overlays", name + ".json");
            if (name.Contains('/') || name.Contains('\\') || !File.Exists(path))
                throw new ContentException([$"overlays/{name}.json: the overlay file is missing"]);
            def = SceneParser.Parse(this, name, path, overlay: true);
            overlays[name] = def;
            return def;
        }
    }

    /// <summary>The overlay files in overlays/, by name.</summary>
    public IReadOnlyList<string> OverlayNames
    {
        get
        {
            var dir = Path.Combine(Root, "overlays");
            if (!Directory.Exists(dir)) return [];
            return [.. Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)];
        }
    }

    /// <summary>Parses every screen of the list and every overlay; returns all faults of all files.</summary>
    public IReadOnlyList<string> ValidateAll()
    {
        var faults = new List<string>();
        foreach (var s in Screens.Names)
        {
            try { Scene(s); }
            catch (ContentException e) { faults.AddRange(e.Faults); }
        }
        foreach (var o in OverlayNames)
        {
            try { Overlay(o); }
            catch (ContentException e) { faults.AddRange(e.Faults); }
        }
        return faults;
    }

    /// <summary>Size of a picture in world units (100 SVG pixels make one unit).</summary>
    public Vector2 ArtSize(string art)
    {
        lock (artSizes)
        {
            if (artSizes.TryGetValue(art, out var s)) return s;
            if (art.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(art)) throw new FileNotFoundException(art);
            s = ArtInfo.SvgSize(ArtPath(art)) / 100f;
            artSizes[art] = s;
            return s;
        }
    }

    public float SoundLength(string clip)
    {
        lock (soundLengths)
        {
            if (soundLengths.TryGetValue(clip, out var l)) return l;
            if (clip.Contains('/') || clip.Contains('\\') || clip.Contains("..", StringComparison.Ordinal)) throw new FileNotFoundException(clip);
            l = ArtInfo.WavLength(SoundPath(clip));
            soundLengths[clip] = l;
            return l;
        }
    }

    /// <summary>A particle preset of particles.json with the screen's own values laid over it.</summary>
    public ParticleSettings ParticlePreset(string preset, JsonElement overrides)
    {
        lock (scenes)
        {
            if (presets is null)
            {
                var path = Path.Combine(Root, "particles.json");
                presets = File.Exists(path)
                    ? JsonNode.Parse(File.ReadAllText(path), documentOptions: JsonOptions)?.AsObject() ?? []
                    : [];
            }
            if (presets[preset] is not JsonObject baseSettings) throw new KeyNotFoundException($"no particle preset '{preset}' in particles.json");
            var merged = (JsonObject)baseSettings.DeepClone();
            merged.Remove("note");
            foreach (var p in overrides.EnumerateObject())
                if (p.Name is not ("preset" or "order" or "playOnStart" or "note")) merged[p.Name] = JsonNode.Parse(p.Value.GetRawText());
            return merged.Deserialize<ParticleSettings>(StrictOptions)
                ?? new ParticleSettings();
        }
    }

    /// <summary>Finds the content folder: $TRUCKYARD_CONTENT, or the nearest "content" with a screens.json above the program.</summary>
    public static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("TRUCKYARD_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "screens.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("cannot find the content folder (content/screens.json); set TRUCKYARD_CONTENT");
    }
}
