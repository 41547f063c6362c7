namespace Forkful.Engine.Audio;

/// <summary>Sound output. (Filled in by the audio work.)</summary>
public interface IAudioDevice
{
}

public sealed class NullAudioDevice : IAudioDevice
{
}
