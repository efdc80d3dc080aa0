using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A sound on an object, started by a press elsewhere (a planet, a card of the factory).</summary>
public class UIButton : Component
{
    public AudioSource? music;
    public float MusicVolume = 1f;

    public void playMusic() { if (music is not null && !music.isPlaying) music.Play(); }
    public void stopMusic() => music?.Stop();
    public void pauseMusic() => music?.Pause();
    public void setMusicVolume(float volume) { if (music is not null) music.volume = volume; }
}
