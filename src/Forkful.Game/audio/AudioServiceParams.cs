/// <summary>Names of the mixer's exposed volume parameters (decibels: 0 is full volume, -80 silence).</summary>
public static class AudioServiceParams
{
    public const string MASTER_VOLUME_PARAM = "MasterVolume";
    public const string MUSIC_VOLUME_PARAM = "MusicVolume";
    public const string SFX_VOLUME_PARAM = "SFXVolume";
}
