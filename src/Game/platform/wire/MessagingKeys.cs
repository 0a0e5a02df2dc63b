using System.Text.Json;

namespace Seahop.Game.platform.wire;

/// <summary>A publish key and the subscribe key it goes with.</summary>
public sealed record KeyPair(string PublishKey, string SubscribeKey);

/// <summary>
/// The two key pairs of the online features (the leaderboard's and the tree counter's). They are
/// account settings: taken from the environment (SEAHOP_LEADERBOARD_PUBLISH_KEY, …) or from
/// "messaging-keys.json" in the data folder, never from the code. An install that has neither gets
/// keys of its own made once and kept in that file, so the embedded service works with no set-up.
/// </summary>
public sealed record MessagingKeys(KeyPair Leaderboard, KeyPair Tree)
{
    /// <summary>Name of the keys file in the data folder.</summary>
    public const string FileName = "messaging-keys.json";

    /// <summary>The environment variables, in the order leaderboard publish, leaderboard subscribe, tree publish, tree subscribe.</summary>
    public static readonly string[] Variables =
        { "SEAHOP_LEADERBOARD_PUBLISH_KEY", "SEAHOP_LEADERBOARD_SUBSCRIBE_KEY", "SEAHOP_TREE_PUBLISH_KEY", "SEAHOP_TREE_SUBSCRIBE_KEY" };

    /// <summary>
    /// The keys from the environment when all four are set, else from the file in <paramref name="dataDir"/>;
    /// when neither exists and <paramref name="generate"/> is true, new keys are made and written there.
    /// Throws <see cref="FormatException"/> with a one-line reason for keys that are set but unusable.
    /// </summary>
    public static MessagingKeys? Load(string? dataDir, bool generate, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var v = new string?[Variables.Length];
        int set = 0;
        for (int i = 0; i < v.Length; i++) { v[i] = env(Variables[i]); if (!string.IsNullOrEmpty(v[i])) set++; }
        if (set == v.Length) return Checked(new MessagingKeys(new KeyPair(v[0]!, v[1]!), new KeyPair(v[2]!, v[3]!)), "the environment");
        if (set > 0) throw new FormatException("set all four of " + string.Join(", ", Variables) + ", or none");
        if (dataDir is null) return generate ? NewKeys() : null;
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path)) return Checked(Read(path), path);
        if (!generate) return null;
        var keys = NewKeys();
        Write(path, keys);
        return keys;
    }

    /// <summary>Fresh keys: "pub-c-" or "sub-c-" and a UUID, 42 characters each.</summary>
    public static MessagingKeys NewKeys() => new(
        new KeyPair("pub-c-" + Guid.NewGuid().ToString("D"), "sub-c-" + Guid.NewGuid().ToString("D")),
        new KeyPair("pub-c-" + Guid.NewGuid().ToString("D"), "sub-c-" + Guid.NewGuid().ToString("D")));

    /// <summary>Writes the keys file (readable by its owner only where the system allows it).</summary>
    public static void Write(string path, MessagingKeys keys)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            Pair(w, "leaderboard", keys.Leaderboard);
            Pair(w, "tree", keys.Tree);
            w.WriteEndObject();
        }
        File.Move(tmp, path, overwrite: true);
    }

    private static void Pair(Utf8JsonWriter w, string name, KeyPair p)
    {
        w.WriteStartObject(name);
        w.WriteString("publish", p.PublishKey);
        w.WriteString("subscribe", p.SubscribeKey);
        w.WriteEndObject();
    }

    private static MessagingKeys Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return new MessagingKeys(PairOf(doc.RootElement, "leaderboard"), PairOf(doc.RootElement, "tree"));
        }
        catch (JsonException e) { throw new FormatException($"{path} is not valid JSON ({e.Message})"); }
        catch (InvalidOperationException) { throw new FormatException($"{path} needs \"leaderboard\" and \"tree\", each with \"publish\" and \"subscribe\" texts"); }
        catch (KeyNotFoundException) { throw new FormatException($"{path} needs \"leaderboard\" and \"tree\", each with \"publish\" and \"subscribe\" texts"); }
    }

    private static KeyPair PairOf(JsonElement root, string name)
    {
        var p = root.GetProperty(name);
        return new KeyPair(p.GetProperty("publish").GetString() ?? "", p.GetProperty("subscribe").GetString() ?? "");
    }

    private static MessagingKeys Checked(MessagingKeys k, string where)
    {
        foreach (var key in new[] { k.Leaderboard.PublishKey, k.Leaderboard.SubscribeKey, k.Tree.PublishKey, k.Tree.SubscribeKey })
            if (!Usable(key)) throw new FormatException($"a key from {where} is unusable: keys are 16 to 100 letters, digits or '-'");
        if (k.Leaderboard.SubscribeKey == k.Tree.SubscribeKey) throw new FormatException($"the two subscribe keys from {where} must differ");
        return k;
    }

    /// <summary>True for a key that is safe as a topic level: 16 to 100 letters, digits or '-'.</summary>
    public static bool Usable(string key)
    {
        if (key.Length is < 16 or > 100) return false;
        foreach (char c in key) if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        return true;
    }
}
