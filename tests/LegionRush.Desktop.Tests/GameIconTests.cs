/*
 * Checks the desktop icon from painted pixels to finished file. GameIcon paints each size as RGBA
 * bytes, and IconFiles turns them into PNGs and packs those into one ICO. The first test walks the
 * ICO directory, decodes each image through ReadPng and compares it with a fresh painting, so Rgba
 * has to give the same bytes on repeated calls. The second looks at the painted pixels alone.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class GameIconTests
{
    [Fact]
    public void The_icon_file_holds_every_size_as_a_png_that_reads_back_to_the_painted_pixels()
    {
        var images = GameIcon.Sizes.Select(s => (s, IconFiles.Png(GameIcon.Rgba(s), s))).ToList();
        byte[] ico = IconFiles.Ico(images);

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(0)));
        // Type 1 means icon. The header takes 6 bytes and each directory entry after it 16, hence
        // the 6 + 16 * i below.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(GameIcon.Sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < GameIcon.Sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            int size = GameIcon.Sizes[i];
            // The width field is one byte, so 256 does not fit and the format stores it as 0.
            Assert.Equal(size >= 256 ? 0 : size, entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var png = ico.AsSpan(offset, length).ToArray();
            var (w, h, pixels) = ReadPng(png);
            Assert.Equal((size, size), (w, h));
            Assert.Equal(GameIcon.Rgba(size), pixels);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_a_picture_not_a_blank_its_corners_clear_and_its_middle_solid(int size)
    {
        byte[] px = GameIcon.Rgba(size);
        byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        var colours = new HashSet<int>();
        // Only fully opaque pixels count, so blended soft edges cannot make a one-colour icon pass
        // as a picture.
        for (int i = 0; i < px.Length; i += 4) if (px[i + 3] == 255) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(colours.Count >= 5, $"only {colours.Count} colours");
    }

    // A plain PNG reader for the files we write: one IDAT, RGBA, filter 0 on every row.
    private static (int W, int H, byte[] Pixels) ReadPng(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR") { w = BinaryPrimitives.ReadInt32BigEndian(data); h = BinaryPrimitives.ReadInt32BigEndian(data[4..]); Assert.Equal(6, data[9]); }
            if (type == "IDAT") idat.Write(data);
            // Length, type and the closing CRC take 4 bytes each, hence 12 on top of the data.
            pos += 12 + len;
        }
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // A decoded row is one filter byte and then w * 4 pixel bytes: at w = 16, rows start
            // 65 bytes apart.
            Assert.Equal(0, rows[y * (w * 4 + 1)]);
            Array.Copy(rows, y * (w * 4 + 1) + 1, pixels, y * w * 4, w * 4);
        }
        return (w, h, pixels);
    }
}
