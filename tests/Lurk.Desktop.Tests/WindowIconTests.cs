/*
 * Reads the icons as raw bytes and checks the sizes recorded in their headers, without decoding a
 * picture. The PNGs come from WindowIcon, while the .ico and .icns files are read from the source
 * tree under the repository root.
 */
using System.Buffers.Binary;

namespace Lurk.Desktop.Tests;

/// <summary>The icon files hold the sizes each platform asks for.</summary>
public sealed class WindowIconTests
{
    private static string IconFile(string name) => Path.Combine(RepoFiles.Root(), "src", "Lurk.Desktop", "Icon", name);

    [Fact]
    public void The_window_gets_an_rgba_png_of_every_size_from_inside_the_executable()
    {
        Assert.Equal(new[] { 16, 32, 48, 64, 128, 256 }, WindowIcon.Sizes);
        foreach (int size in WindowIcon.Sizes)
        {
            // The 8-byte signature, then the chunk's 4-byte length and 4-byte type, put the width
            // at byte 16 and the height at 20, both big-endian.
            byte[] png = WindowIcon.Png(size);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // The IHDR chunk: width, height, bit depth, colour type (6: RGBA).
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            Assert.Equal(8, png[24]);
            Assert.Equal(6, png[25]);
        }
    }

    [Fact]
    public void The_windows_icon_has_the_explorer_and_taskbar_sizes()
    {
        byte[] ico = File.ReadAllBytes(IconFile("lurk.ico"));
        // The little-endian image count ends the 6-byte header, so entry i starts at 6 + 16 * i.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // Each 16-byte entry starts with its width; 0 means 256.
        int[] sizes = Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] == 0 ? 256 : ico[6 + 16 * i]).Order().ToArray();
        Assert.Equal(new[] { 16, 20, 24, 32, 40, 48, 64, 256 }, sizes);
    }

    [Fact]
    public void The_mac_icon_has_every_size_from_16_to_1024()
    {
        byte[] icns = File.ReadAllBytes(IconFile("lurk.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        var types = new List<string>();
        // Chunks follow the 8-byte file header. Each has a 4-byte type and a big-endian length
        // that counts these 8 bytes too, so adding the length lands on the next chunk.
        for (int at = 8; at + 8 <= icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
        }
        // 16, 32, 48, 128 (with their masks), 256, 512, 1024.
        Assert.Equal(new[] { "h8mk", "ic08", "ic09", "ic10", "ih32", "il32", "is32", "it32", "l8mk", "s8mk", "t8mk" }, types.Order());
    }
}
