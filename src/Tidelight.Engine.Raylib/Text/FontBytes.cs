using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Tidelight.Engine.Raylib.Text;

/// <summary>
/// A font file mapped into memory for the glyph rasteriser. Mapping it, rather than reading it, keeps
/// only the pages the rasteriser touches in memory (a CJK font is over 10 MB; the glyphs a game shows
/// are a small part of it). A collection is made to read as its first font in a private copy of the
/// one page that changes; the file itself is never written.
/// </summary>
internal sealed unsafe class FontBytes : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _pointer;

    private FontBytes(MemoryMappedFile map, MemoryMappedViewAccessor view, int length)
    {
        _map = map;
        _view = view;
        Length = length;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref _pointer);
        _pointer += view.PointerOffset;
    }

    public int Length { get; }
    public byte* Pointer => _pointer;
    public ReadOnlySpan<byte> Span => new(_pointer, Length);

    /// <summary>The font in <paramref name="path"/>, or null with the reason when it cannot be used.</summary>
    public static FontBytes? Open(string path, out string? problem)
    {
        problem = null;
        FontBytes? bytes = null;
        try
        {
            long length = new FileInfo(path).Length;
            if (length < 16 || length > int.MaxValue)
            {
                problem = $"'{path}' is not a TrueType or OpenType font.";
                return null;
            }
            var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
            MemoryMappedViewAccessor view;
            try
            {
                view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite);
            }
            catch
            {
                map.Dispose();
                throw;
            }
            bytes = new FontBytes(map, view, (int)length);
            Span<byte> data = new(bytes._pointer, bytes.Length);
            if (!FontFile.IsFontTag(BinaryPrimitives.ReadUInt32BigEndian(data)) && !FontFile.MoveFirstFontToStart(data))
            {
                problem = $"'{path}' is not a TrueType or OpenType font, or a collection that can be opened.";
                bytes.Dispose();
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes?.Dispose();
            problem = $"Could not read the font '{path}': {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        if (_pointer != null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _pointer = null;
        }
        _view.Dispose();
        _map.Dispose();
    }
}
