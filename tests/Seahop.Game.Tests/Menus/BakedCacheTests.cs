/*
 * Runs BakedCache through making, saving, reading back and damage, against a real file in a folder
 * of its own. Paint and Sound ask the cache for a thing and raise _painted or _made when the cache
 * calls back to have it made, so a count of zero means everything asked for came from the cache.
 * BakedCache is static, so calling UseFolder again stands for a new launch: what was in memory is
 * forgotten and the file is read afresh. Saving runs in the background, so SaveInBackground is
 * followed by WaitForSave before anything on disk is checked.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Game.menus;
using Seahop.Game.platform;

namespace Seahop.Game.Tests.Menus;

/// <summary>The pictures and sounds made in code, kept in the user's cache folder between launches.</summary>
public sealed class BakedCacheTests : IDisposable
{
    /// <summary>
    /// Fixed, so that separate UseFolder calls name the same build and find the same file; the test
    /// about another build passes a different one.
    /// </summary>
    private static readonly Guid Build = Guid.Parse("0f0e0d0c-0b0a-0908-0706-050403020100");
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each gets an unused folder
    /// and counters at zero.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "seahop-baked-" + Guid.NewGuid().ToString("N"));
    private int _painted, _made;

    /// <summary>
    /// The cache is static and outlives the test, so it is turned away from the folder before the
    /// folder is deleted. A test that wrote nothing leaves no folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        BakedCache.UseFolder(null);
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A seeded Random gives the same numbers on each call, so the expected picture can be made
    /// again from seed and size instead of being kept.
    /// </summary>
    private static Color[] Picture(int seed, int w, int h)
    {
        var rng = new Random(seed);
        var px = new Color[w * h];
        for (int i = 0; i < px.Length; i++) px[i] = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
        return px;
    }

    /// <summary>
    /// The seed is the length of the key: 6 for "icon/a", 7 for "icon/bb", 8 for "icon/new", 10 for
    /// "icon/later". Keys of one length and size would get equal pixels, and a mix-up between them
    /// would go unseen, so give a new key a length of its own.
    /// </summary>
    private Color[] Paint(string key, int w = 3, int h = 2) => BakedCache.GetOrPaint(key, w, h, () => { _painted++; return Picture(key.Length, w, h); });

    private AudioClip Sound(string key) => BakedCache.GetOrMake(key, () =>
    {
        _made++;
        var samples = new short[1000];
        // Runs from -9000 at i = 0 to 999 * 37 - 9000 = 27963, which stays inside a short, so no
        // sample wraps.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 37 - 9000);
        return new AudioClip(key, samples, 22050);
    });

    /// <summary>One launch that makes everything and keeps it; the next one (a fresh process: the memory forgotten) reads it back.</summary>
    private void MakeAndKeep()
    {
        BakedCache.UseFolder(_folder, Build);
        Paint("icon/a");
        Paint("icon/bb", 4, 4);
        Sound("music");
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(BakedCache.FilePath), "nothing was written");
        // Naming the folder a second time drops the things still in memory; without it the tests
        // would be served from there and never touch the file.
        BakedCache.UseFolder(_folder, Build);
        (_painted, _made) = (0, 0);
    }

    [Fact]
    public void WhatWasKeptIsReadBackExactlyAndNotMadeAgain()
    {
        MakeAndKeep();

        Assert.Equal(Picture("icon/a".Length, 3, 2), Paint("icon/a"));
        Assert.Equal(Picture("icon/bb".Length, 4, 4), Paint("icon/bb", 4, 4));
        var clip = Sound("music");
        // Neither callback ran, so the two pictures and the sound came from the file.
        Assert.Equal(0, _painted + _made);
        // Name, rate, length and both end samples are compared, so a clip that was shifted or cut
        // would show.
        Assert.Equal(("music", 22050, 1000, (short)-9000, (short)(999 * 37 - 9000)), (clip.Name, clip.SampleRate, clip.Samples.Length, clip.Samples[0], clip.Samples[^1]));

        // Asked for at another size, or as another kind, it is made (the picture of an older recipe is never stretched).
        Paint("icon/a", 2, 3);
        Paint("music");
        // One for the new size and one for the sound's key asked for as a picture. 2 × 3 and 3 × 2
        // both hold six pixels, so comparing the pixel count alone would not tell them apart.
        Assert.Equal(2, _painted);
        // Nothing new since the read: no write.
        var written = File.GetLastWriteTimeUtc(BakedCache.FilePath!);
        // This also forgets the two pictures just painted, which would otherwise be new things to
        // save. Only "icon/a" is then asked for, and it is read, so the file's write time must
        // stay as it was.
        BakedCache.UseFolder(_folder, Build);
        Paint("icon/a");
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        Assert.Equal(written, File.GetLastWriteTimeUtc(BakedCache.FilePath!));
    }

    [Fact]
    public void WritesWithinOneRunKeepEverythingMadeSoFar()
    {
        MakeAndKeep();
        // A second run reads the first's things, makes one more and writes twice.
        Paint("icon/a");
        Paint("icon/new", 5, 5);
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        Paint("icon/later", 2, 2);
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        // "icon/new" and "icon/later" were painted; "icon/a" was read.
        Assert.Equal(2, _painted);
        // Asked again after the writes, in this run: from the new file, the same.
        Assert.Equal(Picture("icon/new".Length, 5, 5), Paint("icon/new", 5, 5));

        BakedCache.UseFolder(_folder, Build);
        (_painted, _made) = (0, 0);
        Assert.Equal(Picture("icon/a".Length, 3, 2), Paint("icon/a"));
        // The second run never asked for this picture or for the music, so both had to be carried
        // over from the old file through two writes.
        Assert.Equal(Picture("icon/bb".Length, 4, 4), Paint("icon/bb", 4, 4));
        Assert.Equal(Picture("icon/new".Length, 5, 5), Paint("icon/new", 5, 5));
        Assert.Equal(Picture("icon/later".Length, 2, 2), Paint("icon/later", 2, 2));
        Assert.Equal(1000, Sound("music").Samples.Length);
        Assert.Equal(0, _painted + _made);
    }

    /// <summary>
    /// Each row turns the bytes of a good file into a damaged version: shortened, altered,
    /// lengthened, emptied or replaced by noise of the same length.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..^7] },
        { "a pixel's byte flipped", b => Flip(b, b.Length - 5) },
        { "not ours", b => Flip(b, 0) },
        { "bytes after the end", b => [.. b, 1, 2, 3] },
        { "empty", _ => [] },
        { "random", b => { var r = new byte[b.Length]; new Random(3).NextBytes(r); return r; } },
    };

    /// <summary>
    /// Works on a copy. XOR with 0x40 turns one bit over, so the byte differs from before whatever
    /// its value was.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x40;
        return c;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsNeverReadAsPicturesAndIsWrittenAnew(string what, Func<byte[], byte[]> damage)
    {
        MakeAndKeep();
        var path = BakedCache.FilePath!;
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        // The damage was done behind the cache's back; this makes it read the damaged file instead
        // of answering from memory.
        BakedCache.UseFolder(_folder, Build);

        // The results must be right whether each thing was read or made again; the count further
        // down shows that at least one had to be made.
        Assert.Equal(Picture("icon/a".Length, 3, 2), Paint("icon/a"));
        Assert.Equal(Picture("icon/bb".Length, 4, 4), Paint("icon/bb", 4, 4));
        Assert.Equal(1000, Sound("music").Samples.Length);
        // Where only the last thing in the file (the sound) was hit, the pictures before it are still good.
        Assert.True(_painted + _made >= 1, what + ": the damage went unnoticed");

        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        BakedCache.UseFolder(_folder, Build);
        (_painted, _made) = (0, 0);
        Assert.Equal(Picture("icon/bb".Length, 4, 4), Paint("icon/bb", 4, 4));
        Paint("icon/a");
        Sound("music");
        // The save replaced the damaged file with a whole one, so a further launch makes nothing.
        Assert.Equal(0, _painted + _made);
    }

    [Fact]
    public void AnotherBuildsFileIsNotReadAndGoesWhenThisBuildWrites()
    {
        MakeAndKeep();
        var old = BakedCache.FilePath!;
        var other = Guid.NewGuid();
        // Another build gives another FilePath, so the first build's file is left under its own
        // name until this build writes.
        BakedCache.UseFolder(_folder, other);
        // Renamed as this build's: its contents still say which build made them.
        File.Copy(old, BakedCache.FilePath!);
        Paint("icon/a");
        Assert.Equal(1, _painted);
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        Assert.False(File.Exists(old));
        // The old build's file is gone and no temporary file is left beside the new one.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void AWriteRemovesWhatRunsThatStoppedWhileWritingLeftButNotAWriteUnderWay()
    {
        // Writing a file does not create its folder, and the leftovers have to be there before the
        // cache's own first write.
        Directory.CreateDirectory(_folder);
        BakedCache.UseFolder(_folder, Build);
        var torn = BakedCache.FilePath + ".4242.tmp";
        var underWay = BakedCache.FilePath + ".4343.tmp";
        File.WriteAllBytes(torn, [1, 2, 3]);
        // Two hours old, so it counts as abandoned. The other temporary file keeps its fresh write
        // time and must be spared, since another run could still be writing it.
        File.SetLastWriteTimeUtc(torn, DateTime.UtcNow.AddHours(-2));
        File.WriteAllBytes(underWay, [4, 5, 6]);
        Paint("icon/a");
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        Assert.False(File.Exists(torn));
        Assert.True(File.Exists(underWay));
        Assert.True(File.Exists(BakedCache.FilePath));
    }

    [Fact]
    public void WithoutAFolderEverythingIsMadeAndNothingWritten()
    {
        BakedCache.UseFolder(null);
        Paint("icon/a");
        Paint("icon/a");
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        // Asked for twice and painted twice: with no folder the cache does not hand back the first
        // picture either.
        Assert.Equal(2, _painted);
        Assert.Null(BakedCache.FilePath);
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void AnIconReadBackIsTheIconPainted()
    {
        // Both functions are signed distances: the first is below zero within 0.6 of the origin,
        // the second within 0.2 of the point (0.2, 0). The result is a disc with an off-centre
        // hole, so a mirrored or shifted picture would not match.
        static void Draw(UiIcons.IconCanvas c)
        {
            c.Fill(p => p.Length() - 0.6f, UiKit.Palette.Sun);
            c.Cut(p => (p - new Vector2(0.2f, 0)).Length() - 0.2f);
        }
        // With no folder the icon comes straight from its painter, which makes it the yardstick
        // for the kept and the read one.
        BakedCache.UseFolder(null);
        var painted = UiIcons.Paint("probe", Draw);
        BakedCache.UseFolder(_folder, Build);
        var kept = UiIcons.Paint("probe", Draw);
        BakedCache.SaveInBackground();
        BakedCache.WaitForSave(TimeSpan.FromSeconds(10));
        BakedCache.UseFolder(_folder, Build);
        // This painter throws when called, so getting a texture at all proves that it was read
        // from the file.
        var read = UiIcons.Paint("probe", (Action<UiIcons.IconCanvas>)(_ => throw new InvalidOperationException("painted again")));

        foreach (var t in new[] { kept, read })
        {
            Assert.Equal((painted.Name, painted.Width, painted.Height, painted.Repeat), (t.Name, t.Width, t.Height, t.Repeat));
            Assert.Equal(painted.Pixels, t.Pixels);
        }
        // Separate arrays, so the equal pixels above are not just one array compared with itself.
        Assert.NotSame(painted.Pixels, read.Pixels);
    }
}
