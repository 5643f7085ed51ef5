/*
 * Covers two things that touch the disk: saving preferences when the game quits, and loading the
 * picture beside a level. The quit test boots the game on a temporary data folder and splits the
 * exit into the request and the later notification. The picture test writes one file per case,
 * most of them built by Png and Chunk, and checks both the returned sprite and the logged message.
 * Cleanup restores the default data folder and deletes the temporary one.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.App;
using Engine.Diagnostics;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW.Boot;
using ORV.KTW.Interface;
using ORV.KTW.Prefs;
using ORV.KTW.Services;

namespace KTW.Tests.Interface;

public sealed class QuitAndPictureTests : CoreFixture
{
    /// <summary>
    /// The random part gives each test instance its own folder, so tests can't see each other's
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ktw-quit-" + Guid.NewGuid().ToString("N"));

    protected override void Cleanup()
    {
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Quit_asks_the_application_to_close_and_the_close_persists_then_unregisters()
    {
        // The root must be moved before the game starts, so that start-up already reads and writes
        // in the temporary folder.
        DataFolder.Root = _dir;
        GameBoot.Start(Loop);
        Frames(5);
        ServiceManager.GetService<IPlayerPrefs>()!.WriteInt("ui_quit_probe", 7);
        MainMenuQuitGame.Quit();
        Assert.True(Application.QuitRequested);
        // Quit only records the request. The services must still be there, because the preferences
        // are saved through them when the notification comes.
        Assert.NotEmpty(ServiceManager.Services);

        Application.NotifyQuitting();
        Assert.Empty(ServiceManager.Services);
        // Searches every file for the key, so the test does not depend on the store's file name or
        // layout.
        var stored = Directory.GetFiles(_dir, "*", SearchOption.AllDirectories).Select(File.ReadAllText).Any(t => t.Contains("ui_quit_probe"));
        Assert.True(stored, "the preference written without Persist was lost");
    }

    /// <summary>
    /// Builds a minimal PNG in memory with 8 bits per channel: colour type 6 gives four channels,
    /// any other value three. Before filtering, the byte at position x of row y is x + y, cut to 8
    /// bits.
    /// </summary>
    private static byte[] Png(int width, int height, int colorType = 6)
    {
        int channels = colorType == 6 ? 4 : 3;
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its filter byte: even rows use none (0) and odd rows use "up"
            // (2), so the decoder is tested on both.
            raw.WriteByte(y % 2 == 0 ? (byte)0 : (byte)2);
            for (int x = 0; x < width * channels; x++) raw.WriteByte((byte)(x + y));
        }

        using var packed = new MemoryStream();
        // The stream is closed before packed is read, since closing writes the last compressed
        // data; the true argument keeps packed open.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, true)) raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Thirteen bytes: width and height as big-endian integers, then bit depth and colour type.
        // The last three stay 0, meaning the standard compression and filter methods and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colorType;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        // The length counts the body only, not the type or the four closing bytes. Those hold the
        // checksum's place as zeros, so the cases that expect a sprite rely on the loader
        // accepting them.
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("small", true)]
    [InlineData("rgb", true)]
    [InlineData("too wide", false)]
    [InlineData("too big", false)]
    [InlineData("broken", false)]
    [InlineData("cut short", false)]
    public void A_level_picture_is_used_only_when_small_and_sound(string kind, bool used)
    {
        Directory.CreateDirectory(_dir);
        // This file is never created: the path only tells the loader which folder to look in.
        var level = Path.Combine(_dir, "level.json");
        var picture = Path.Combine(_dir, LevelPicture.FILE_NAME);
        switch (kind)
        {
            case "small": File.WriteAllBytes(picture, Png(4, 3)); break;
            case "rgb": File.WriteAllBytes(picture, Png(5, 2, 2)); break;
            case "too wide": File.WriteAllBytes(picture, Png(LevelPicture.MAX_SIDE + 1, 1)); break;
            case "broken": File.WriteAllBytes(picture, [1, 2, 3, 4, 5]); break;
            // Forty bytes cover the signature (8) and the whole header chunk (25), then end 7
            // bytes into the data chunk, so the size can be read but no pixels can.
            case "cut short": File.WriteAllBytes(picture, Png(8, 8)[..40]); break;
            // A valid 2 by 2 picture stretched to one byte over the limit, so its length is the
            // only reason to refuse it.
            case "too big":
                using (var f = File.Create(picture))
                {
                    f.Write(Png(2, 2));
                    f.SetLength(LevelPicture.MAX_BYTES + 1);
                }

                break;
        }

        using var log = Log.Captured();
        var sprite = LevelPicture.TryLoad(level);
        Assert.Equal(used, sprite != null);
        // A refused picture is logged exactly once, while a missing one is normal and logs
        // nothing.
        Assert.Equal(!used && kind != "none" ? 1 : 0, log.Messages.Count(m => m.Contains("keeps its drawn icon")));
        if (kind == "small")
        {
            Assert.Equal((4, 3), (sprite!.Width, sprite.Height));
            // Row 1 used the "up" filter: each byte adds the byte above it.
            Assert.Equal((byte)((0 + 0) + (0 + 1)), sprite.Texture.Pixels[4 * 4]);
        }
    }
}
