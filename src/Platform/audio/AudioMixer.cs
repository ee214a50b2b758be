namespace Platform;

/// <summary>Mixes every playing source into one stereo stream (placeholder until the mixer lands).</summary>
public sealed class AudioMixer : IDisposable
{
    readonly Log log;

    public AudioMixer(Log log) => this.log = log;

    internal void Mix(float seconds) { }

    public void StartRecording(string path) { }

    public void StopRecording() { }

    public void AttachSink(IAudioSink sink) { }

    public void Dispose() { }
}

public static class AudioCodec
{
    public static AudioClip Decode(string name, byte[] data, string extension) => throw new NotSupportedException(extension);
    public static byte[] EncodeWav(AudioClip clip) => throw new NotSupportedException();
}

public interface IAudioSink : IDisposable
{
    void Write(ReadOnlySpan<float> interleaved);
    void Pump();
}
