using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// A font file's bytes, kept for as long as the game may make glyph atlases from it: the file mapped into
/// memory where that works (only the pages the glyphs read become resident, and the system may drop them),
/// else a copy in native memory (a collection's first font, which is rewritten to stand alone).
/// </summary>
internal sealed unsafe class FontData : IDisposable
{
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private byte* _bytes;

    private FontData(byte[] copy)
    {
        Length = copy.Length;
        _bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, copy.Length));
        copy.CopyTo(new Span<byte>(_bytes, copy.Length));
    }

    private FontData(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        _file = file;
        _view = view;
        Length = length;
        byte* pointer = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        _bytes = pointer + view.PointerOffset;
    }

    public int Length { get; }

    /// <summary>The bytes; valid until disposed.</summary>
    public byte* Pointer => _bytes;

    public ReadOnlySpan<byte> Span => new(_bytes, Length);

    public static FontData InMemory(byte[] bytes) => new(bytes);

    /// <summary>The file mapped read-only, or null when it cannot be (then read it into memory instead).</summary>
    public static FontData? Map(string path)
    {
        try
        {
            long length = new FileInfo(path).Length;
            if (length <= 0 || length > int.MaxValue) return null;
            var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            return new FontData(file, view, (int)length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_bytes == null) return;
        if (_view == null) NativeMemory.Free(_bytes);
        else
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _file?.Dispose();
        }
        _bytes = null;
    }
}
