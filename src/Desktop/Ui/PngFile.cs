using System.Buffers.Binary;
using Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Desktop.Ui;

/// <summary>
/// Reads a PNG picture for the window: through the engine's file reader (a regular file, bounded), and only
/// after its header has said how many pixels it would decode to, so a small file that asks for a huge picture
/// is refused before a byte of it is decoded.
/// </summary>
public static class PngFile
{
    /// <summary>Bytes of a picture under content/.</summary>
    public const int MaxContentBytes = 16 * 1024 * 1024;
    /// <summary>Pixels of a picture under content/ (4096 × 4096).</summary>
    public const long MaxContentPixels = 4096L * 4096;

    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height a PNG's header gives; null and why when the bytes are not a PNG.</summary>
    public static (int Width, int Height)? Size(ReadOnlySpan<byte> bytes, out string why)
    {
        why = "";
        // Signature, then the IHDR chunk: length (13), type, width, height (big-endian).
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(Signature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            why = "it is not a PNG picture";
            return null;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4)), h = BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            why = $"its header gives a size of {w} x {h}";
            return null;
        }
        return ((int)w, (int)h);
    }

    /// <summary>
    /// The picture at <paramref name="path"/> (inside <paramref name="root"/> when one is given), of at most
    /// <paramref name="maxBytes"/> and <paramref name="maxPixels"/>; null and why when it is refused or cannot be decoded.
    /// The caller unloads the image.
    /// </summary>
    public static Image? Load(string path, long maxBytes, long maxPixels, out string why, string? root = null)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadBytes(path, maxBytes, root, "a picture"); }
        catch (FileReadException e) { why = e.Reason; return null; }
        if (Size(bytes, out why) is not var (w, h)) return null;
        if ((long)w * h > maxPixels)
        {
            why = $"it is {w} x {h} pixels, more than the {maxPixels} a picture may have";
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width == 0 || image.Height == 0)
        {
            why = "it cannot be decoded as a PNG picture";
            return null;
        }
        return image;
    }
}
