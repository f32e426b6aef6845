using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skerrow.Engine;

/// <summary>CPU image decode and encode through the platform library; needs no window or GPU.</summary>
internal static unsafe class ImageCodec
{
    // The library's export checks the extension through shared static text buffers, so two threads
    // saving at once can fail each other's check; pipeline workers and parallel tests both save.
    private static readonly Lock ExportLock = new();

    public static Image Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Image not found.", path);
        if (DdsFile.IsDds(path)) return Bc3.DecodeFirstLevel(DdsFile.Load(path));
        return Decode(File.ReadAllBytes(path), Path.GetExtension(path));
    }

    public static Image Decode(byte[] data, string extension)
    {
        if (data.Length == 0) throw new InvalidDataException("Empty image data.");
        var ext = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
        Raylib_cs.Image img;
        fixed (byte* d = data)
        fixed (byte* e = ext)
            img = Raylib.LoadImageFromMemory((sbyte*)e, d, data.Length);
        if (img.Data == null || img.Width <= 0) throw new InvalidDataException("Image could not be decoded.");
        try
        {
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new Image(img.Width, img.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public static void SavePng(Image image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        fixed (byte* p = image.Pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            bool written;
            fixed (byte* n = name)
                lock (ExportLock) written = Raylib.ExportImage(img, (sbyte*)n);
            if (!written) throw new IOException($"Could not write '{path}'.");
        }
    }
}
