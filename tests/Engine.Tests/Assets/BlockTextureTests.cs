using System.IO.Compression;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Assets;

/// <summary>Block-compressed pages: the DDS reader, the BC3 decoder and the loader's upload on devices with and without the format.</summary>
public class BlockTextureTests
{
    /// <summary>A block of one colour and alpha.</summary>
    internal static byte[] SolidBlock(ushort rgb565, byte alpha) =>
        [alpha, alpha, 0, 0, 0, 0, 0, 0, (byte)rgb565, (byte)(rgb565 >> 8), (byte)rgb565, (byte)(rgb565 >> 8), 0, 0, 0, 0];

    /// <summary>8 x 8 with its four levels (4 + 1 + 1 + 1 blocks): level 0 red, green, blue, white quarters, then grey.</summary>
    internal static MipChain Chain()
    {
        var blocks = new List<byte>();
        foreach (var c in new ushort[] { 0xF800, 0x07E0, 0x001F, 0xFFFF }) blocks.AddRange(SolidBlock(c, 255));
        for (var level = 1; level < 4; level++) blocks.AddRange(SolidBlock(0x8410, 128));
        return new MipChain(8, 8, TextureFormat.Bc3, 4, blocks.ToArray());
    }

    // Compressed uploads size each level as texels x one byte, right only for whole blocks or a single block.
    [Theory]
    [InlineData(2048, 2048, 12)]
    [InlineData(4, 4, 3)]
    [InlineData(16, 4, 1)]
    [InlineData(1088, 160, 4)]
    [InlineData(24, 8, 2)]
    [InlineData(6, 8, 0)]
    public void A_block_chain_keeps_the_levels_whose_sides_are_whole_blocks(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.BlockChainLevels(width, height));

    [Fact]
    public void Decoding_gives_each_block_its_colour_and_interpolates_as_the_format_says()
    {
        var rgba = Bc3.Decode(Chain());
        Assert.Equal(TextureFormat.Rgba8, rgba.Format);
        Assert.Equal(4, rgba.Levels);
        var first = new Image(8, 8, rgba.Data[..256]);
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), first.GetPixel(1, 1));
        Assert.Equal(Color.FromBytes(0, 255, 0, 255), first.GetPixel(6, 2));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), first.GetPixel(3, 5));
        Assert.Equal(Color.FromBytes(255, 255, 255, 255), first.GetPixel(7, 7));
        Assert.Equal(128, rgba.Data[256 + 3]); // level 1 starts right after level 0

        // Alpha 255 to 0 at index 2 (a sixth of the way), colour red to blue at index 2 (a third of the way).
        byte[] block = [255, 0, 2, 0, 0, 0, 0, 0, 0x00, 0xF8, 0x1F, 0x00, 2, 0, 0, 0];
        var pixels = new byte[64];
        Bc3.DecodeLevel(block, 4, 4, pixels);
        Assert.Equal(new byte[] { 170, 0, 85, 219 }, pixels[..4]);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[4..8]);
    }

    // Art drawn in code is uploaded from pixels freed after the call: the writer gets cleared rows of the asked size,
    // and the texture is the caller's, freed on the device when disposed.
    [Fact]
    public void A_drawn_texture_gets_cleared_rows_and_owns_its_device_texture()
    {
        var graphics = new NullGraphics(new NullWindow(64, 64));
        var seen = -1;
        var nonZero = 0;
        var texture = Texture2D.Draw(graphics, 3, 5, pixels =>
        {
            seen = pixels.Length;
            foreach (var b in pixels) if (b != 0) nonZero++;
        }, "drawn");
        Assert.Equal((60, 0), (seen, nonZero));
        Assert.Equal((3, 5, 1, 60L), (texture.Width, texture.Height, graphics.LiveTextures, graphics.TextureBytes));
        texture.Dispose();
        Assert.Equal(0, graphics.LiveTextures);
    }

    // Levels made on the CPU replace the GL's generation: each level the rounded mean of the 2x2 it covers (a side
    // of one texel counted twice), halved sides rounded down, down to 1x1.
    [Fact]
    public unsafe void Smaller_levels_are_the_rounded_means_of_the_texels_they_cover()
    {
        // 3 x 2, one byte a texel: level 1 is 1 x 1 over the first 2 x 2, level 2 does not exist.
        byte[] texels = [10, 20, 200, 31, 41, 255];
        fixed (byte* p = texels)
        {
            var chain = Desktop.MipLevels.Build(p, 3, 2, 1, out var levels);
            try
            {
                Assert.Equal(2, levels);
                Assert.Equal(new byte[] { 10, 20, 200, 31, 41, 255, 26 }, new ReadOnlySpan<byte>(chain, 7).ToArray());
            }
            finally { System.Runtime.InteropServices.NativeMemory.Free(chain); }
        }
        // 5 x 1 RGBA: levels 2 x 1 (the fifth column falls outside it) then 1 x 1.
        var rgba = new byte[20];
        for (var i = 0; i < 5; i++) rgba[4 * i] = (byte)(i * 50);
        fixed (byte* p = rgba)
        {
            var chain = Desktop.MipLevels.Build(p, 5, 1, 4, out var levels);
            try
            {
                Assert.Equal(3, levels);
                var after = new ReadOnlySpan<byte>(chain + 20, 12).ToArray();
                Assert.Equal(new byte[] { 25, 0, 0, 0, 125, 0, 0, 0, 75, 0, 0, 0 }, after);
            }
            finally { System.Runtime.InteropServices.NativeMemory.Free(chain); }
        }
    }

    // A readable page keeps its alpha read from the blocks alone: it must be the full decode's alpha, both palette
    // forms and sides that end inside a block included.
    [Theory]
    [InlineData(8, 8)]
    [InlineData(13, 6)]
    [InlineData(1, 1)]
    public void The_first_level_alpha_read_alone_is_the_full_decodes_alpha(int width, int height)
    {
        var random = new Random(width * 31 + height);
        var data = new byte[MipChain.LevelBytes(TextureFormat.Bc3, width, height)];
        random.NextBytes(data);
        var chain = new MipChain(width, height, TextureFormat.Bc3, 1, data);
        var full = Bc3.DecodeFirstLevel(chain);
        var alpha = Bc3.DecodeFirstLevelAlpha(chain);
        Assert.Equal((width, height), (alpha.Width, alpha.Height));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(full.GetAlpha(x, y), alpha.GetAlpha(x, y));
    }

    [Fact]
    public void A_written_file_reads_back_the_same_chain_plain_and_packed()
    {
        var chain = Chain();
        var plain = DdsFile.Read(new MemoryStream(DdsFile.Write(chain)));
        using var gzip = new GZipStream(new MemoryStream(DdsFile.WritePacked(chain)), CompressionMode.Decompress);
        var packed = DdsFile.Read(gzip);
        foreach (var read in new[] { plain, packed })
        {
            Assert.Equal((8, 8, 4, TextureFormat.Bc3), (read.Width, read.Height, read.Levels, read.Format));
            Assert.Equal(chain.Data, read.Data);
        }
        Assert.Equal(DdsFile.WritePacked(chain), DdsFile.WritePacked(chain));
    }

    [Fact]
    public void A_chain_read_into_native_memory_has_the_same_texels_and_is_gone_once_disposed()
    {
        var chain = Chain();
        var native = DdsFile.Read(new MemoryStream(DdsFile.Write(chain)), native: true);
        Assert.Equal((8, 8, 4, TextureFormat.Bc3), (native.Width, native.Height, native.Levels, native.Format));
        Assert.Equal(chain.Data, native.Texels.ToArray());
        Assert.Throws<InvalidOperationException>(() => native.Data);
        Assert.Equal(DdsFile.Write(chain), DdsFile.Write(native));
        native.Dispose();
        Assert.Throws<ObjectDisposedException>(() => native.Texels.Length);
        native.Dispose();
        // A file that ends early frees what it had read.
        var cut = DdsFile.Write(chain)[..^1];
        Assert.Throws<InvalidDataException>(() => DdsFile.Read(new MemoryStream(cut), native: true));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated header", "shorter than its header" },
        { "not dds", "Not a DDS file" },
        { "other format", "does not hold DXT5" },
        { "huge", "out of range" },
        { "too many levels", "cannot have 9 levels" },
        { "short texels", "ends before its texels" },
        { "trailing bytes", "holds more than" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Broken_files_are_refused_before_anything_large_is_allocated(string fault, string message)
    {
        var bytes = DdsFile.Write(Chain());
        void Put(int offset, uint value) => BitConverter.TryWriteBytes(bytes.AsSpan(offset), value);
        switch (fault)
        {
            case "truncated header": bytes = bytes[..100]; break;
            case "not dds": bytes[0] = (byte)'X'; break;
            case "other format": Put(84, 0x31545844); break; // DXT1
            case "huge": Put(16, 1u << 20); break;
            case "too many levels": Put(28, 9); break;
            case "short texels": bytes = bytes[..^1]; break;
            case "trailing bytes": bytes = [.. bytes, 0]; break;
        }
        var e = Assert.Throws<InvalidDataException>(() => DdsFile.Read(new MemoryStream(bytes)));
        Assert.Contains(message, e.Message);
    }

    // 8 x 8 BC3 with four levels is 7 blocks of 16 bytes; decoded it is (64 + 16 + 4 + 1) texels of 4 bytes.
    [Theory]
    [InlineData(true, false, TextureFormat.Bc3, 112)]
    [InlineData(false, false, TextureFormat.Rgba8, 340)]
    [InlineData(true, true, TextureFormat.Bc3, 112)]
    [InlineData(false, true, TextureFormat.Rgba8, 340)]
    public void A_page_uploads_as_blocks_or_decoded_where_the_device_lacks_them(bool deviceHasBc3, bool readable,
        TextureFormat uploaded, long bytes)
    {
        using var f = new AssetFixture(AssetFixture.Catalog.Replace("{\"entries\":[",
            (readable ? "{\"readable\":[\"atlases/page.dds.gz\"]," : "{") + "\"entries\":[" +
            """{"address":"page-blue","file":"atlases/page.dds.gz","type":"sprite","labels":[],"rect":[0,4,4,4],"pivot":[0.5,0.5],"ppu":4},"""));
        File.WriteAllBytes(Path.Combine(f.Root, "atlases", "page.dds.gz"), DdsFile.WritePacked(Chain()));
        var graphics = f.Host.Null().Graphics;
        graphics.SupportsBc3 = deviceHasBc3;
        var before = graphics.TextureBytes;

        var load = f.Assets.LoadAssetAsync<Sprite>("page-blue");
        f.Pump(() => load.IsDone);
        Assert.Equal(AssetStatus.Succeeded, load.Status);
        var texture = load.Result!.Texture;
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.Equal(uploaded, graphics.ChainFormats[texture.Handle]);
        Assert.Equal(bytes, graphics.TextureBytes - before);
        Assert.Equal(readable, texture.Alpha != null);
        if (readable) Assert.Equal(255, load.Result.AlphaAt(0.5f, 0.5f));

        f.Assets.Release(load);
        Assert.Equal(before, graphics.TextureBytes);
    }

    // Read at once, without the asset system: the same upload as a load would make.
    [Theory]
    [InlineData(true, TextureFormat.Bc3, 112)]
    [InlineData(false, TextureFormat.Rgba8, 340)]
    public void A_page_read_at_once_keeps_its_own_levels(bool deviceHasBc3, TextureFormat uploaded, long bytes)
    {
        using var f = new AssetFixture();
        var path = Path.Combine(f.Root, "atlases", "page.dds.gz");
        File.WriteAllBytes(path, DdsFile.WritePacked(Chain()));
        var graphics = f.Host.Null().Graphics;
        graphics.SupportsBc3 = deviceHasBc3;
        var before = graphics.TextureBytes;
        using var texture = Texture2D.Load(graphics, path);
        Assert.Equal((8, 8, uploaded), (texture.Width, texture.Height, graphics.ChainFormats[texture.Handle]));
        Assert.Equal(bytes, graphics.TextureBytes - before);
    }

    [Fact]
    public void A_broken_page_fails_its_load_naming_the_address()
    {
        using var f = new AssetFixture(AssetFixture.Catalog.Replace("{\"entries\":[", "{\"entries\":[" +
            """{"address":"page-blue","file":"atlases/page.dds.gz","type":"sprite","labels":[],"rect":[0,4,4,4]},"""));
        File.WriteAllBytes(Path.Combine(f.Root, "atlases", "page.dds.gz"), DdsFile.WritePacked(Chain())[..40]);
        var load = f.Assets.LoadAssetAsync<Sprite>("page-blue");
        f.Pump(() => load.IsDone);
        Assert.Equal(AssetStatus.Failed, load.Status);
        Assert.Contains("'page-blue'", load.OperationException!.Message);
        Assert.Equal(0, f.LiveTextures);
    }
}
