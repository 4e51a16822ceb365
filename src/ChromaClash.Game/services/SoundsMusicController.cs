using System.Collections;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Services;

/// <summary>
/// A scene's background music and the announcer's kill stingers. Sound is on only when
/// "IsSoundOn" reads exactly 1 at start; the setting is not read again while the scene lives.
/// One-shots wait for each other on <see cref="soundSource"/>, so stingers asked for together
/// play one after another.
/// </summary>
public sealed class SoundsMusicController : Component
{
    [ThreadStatic]
    public static SoundsMusicController? instance;

    public AudioSource? musicSource;
    public AudioSource? soundSource;
    public bool isSoundsOn = true;
    public AudioClip? kill1;
    public AudioClip? kill2;
    public AudioClip? kill3;
    public AudioClip? kill4;
    public AudioClip? kill5;
    public AudioClip? kill6;

    protected override void Awake() => SingleInstance.Claim(ref instance, this);

    protected override void Start()
    {
        isSoundsOn = Prefs.GetInt(ProfileKeys.IsSoundOn, 1) == 1;
        if (isSoundsOn && musicSource is not null)
        {
            // The scene keeps the music source switched off; switching it on starts the music.
            musicSource.gameObject.SetActive(true);
            musicSource.enabled = true;
        }
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    public void PlaySoundOnce(AudioClip? audioClip)
    {
        if (!isSoundsOn || soundSource is null || audioClip is null)
        {
            return;
        }
        if (!soundSource.isPlaying)
        {
            soundSource.PlayOneShot(audioClip);
            return;
        }
        StartRoutine(PlayWhenSilent(audioClip));
    }

    public void PlayKillSound(int killCount)
    {
        var clip = killCount switch
        {
            1 => kill1,
            2 => kill2,
            3 => kill3,
            4 => kill4,
            5 => kill5,
            _ => kill6,
        };
        if (clip is not null)
        {
            PlaySoundOnce(clip);
        }
    }

    public void PlayDeathSound() => Log.Info("DeathSound");

    public void PauseMusic()
    {
        if (musicSource is not null && musicSource.isPlaying)
        {
            musicSource.Pause();
        }
    }

    public void ResumeMusic()
    {
        if (musicSource is null || musicSource.isPlaying || !isSoundsOn)
        {
            return;
        }
        if (!musicSource.isActiveAndEnabled)
        {
            return;
        }
        if (musicSource.isPaused)
        {
            musicSource.UnPause();
        }
        else
        {
            musicSource.Play();
        }
    }

    private IEnumerator PlayWhenSilent(AudioClip clip)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (soundSource is not null && !soundSource.isPlaying)
            {
                soundSource.PlayOneShot(clip);
                yield break;
            }
        }
    }
}
