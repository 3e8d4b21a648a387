/*
 * Writes the header with both sizes zero and appends samples behind it; Dispose then seeks back to
 * offsets 4 and 40 to fill the sizes in.
 */
namespace Floorfall.Bench;

/// <summary>A mono 16-bit PCM WAV file, its sizes written when it is closed.</summary>
internal sealed class WavWriter : IDisposable
{
    private readonly BinaryWriter _w;
    private int _samples;

    public WavWriter(string path, int rate)
    {
        _w = new BinaryWriter(File.Create(path));
        _w.Write("RIFF"u8); _w.Write(0); _w.Write("WAVE"u8);
        _w.Write("fmt "u8); _w.Write(16); _w.Write((short)1); _w.Write((short)1);
        _w.Write(rate); _w.Write(rate * 2); _w.Write((short)2); _w.Write((short)16);
        _w.Write("data"u8); _w.Write(0);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        // Full scale 1.0 gives 32767; louder input is clamped before the cast, so -1.5 gives
        // -32768.
        foreach (var v in samples) _w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
        _samples += samples.Length;
    }

    public void Dispose()
    {
        _w.Seek(4, SeekOrigin.Begin); _w.Write(36 + _samples * 2);
        _w.Seek(40, SeekOrigin.Begin); _w.Write(_samples * 2);
        _w.Dispose();
    }
}
