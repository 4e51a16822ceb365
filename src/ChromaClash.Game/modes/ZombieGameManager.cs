using System.Collections;
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;

namespace ChromaClash.Game.Modes;

/// <summary>
/// The zombie survival scene's controller: the weapon choice starts the horde, a check every
/// second sends the zombies after the player or lets those in reach bite, kills fill the blast
/// meter, and the scene ends won (no zombie left) or lost (the player down). Weapons reach it
/// through <see cref="instance"/>.
/// </summary>
public sealed class ZombieGameManager : Component
{
    /// <summary>A zombie this close to the player (or closer) bites instead of walking on.</summary>
    public const float AttackReach = 2f;

    /// <summary>Damage of one bite.</summary>
    public const float BiteDamage = 0.5f;

    /// <summary>Seconds of real time between the check that starts a bite and the bite landing.</summary>
    public const float BiteDelay = 0.5f;

    /// <summary>Seconds between two distance checks.</summary>
    public const float CheckInterval = 1f;

    /// <summary>The game's pace after a loss.</summary>
    public const float LostTimeScale = 0.3f;

    public const string ParentName = "ZombieParent";

    public static ZombieGameManager? instance;

    public Transform? playerTarget;
    public GameObject? weaponSelection;
    public int currentweapon = WeaponKind.Gun;
    public GameObject? zombiePrefab;
    public List<Zombie> instZombies = [];
    public Material? coloredMat;
    public int maxZombieToSpawn = 100;
    public float minRadius = 10f;
    public float maxRadius = 25f;
    public AudioSource? audioSource;
    public AudioClip? deathClip;
    public GameObject? gameplayControls;
    public GameObject? gameplayPanel;
    public Image? gpFillbar;
    public GameObject? weaponBlastBtn;
    public VirtualCamera? danceCam;
    public GameObject? confettiPart;
    public GameObject? powerupBlaster;
    public GameObject? pausedPanel;
    public float powerBlastKillCount = 250f;
    public bool isGameWon;
    public int killedZombie;

    /// <summary>Set once the player has died; a scene that is lost can no longer be won.</summary>
    public bool isGameLost { get; private set; }

    /// <summary>The weapon has been chosen and the start routine runs or has run.</summary>
    public bool started { get; private set; }

    /// <summary>The object holding the horde, made when it spawns.</summary>
    public GameObject? zombieParent { get; private set; }

    /// <summary>Raised once when the scene is won or lost (true for a win).</summary>
    public event Action<bool>? ended;

    protected override void Awake()
    {
        SingleInstance.Claim(ref instance, this);
        if (instance == this)
        {
            HealthController.ZombieModeActive = true;
        }
        Time.timeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            HealthController.ZombieModeActive = false;
        }
        SingleInstance.Release(ref instance, this);
    }

    protected override void Start()
    {
        weaponSelection?.SetActive(true);
        // A killed zombie wears the player's paint.
        if (coloredMat is not null && Paint.ColorManager.m_Instance is { } colors)
        {
            coloredMat.color = colors.playerColor;
        }
    }

    /// <summary>The weapon buttons: WeaponKind.Gun is the paint gun, anything else the roller.</summary>
    public void UI_OnWeaponSelection(int weaponNum)
    {
        if (started)
        {
            // A second press (double click, key repeat) must not raise a second horde.
            return;
        }
        currentweapon = weaponNum;
        weaponSelection?.SetActive(false);
        OrthoCamMotion();
    }

    public void OrthoCamMotion()
    {
        if (started)
        {
            return;
        }
        started = true;
        StartRoutine(GameStart());
    }

    private IEnumerator GameStart()
    {
        yield return null;
        if (playerTarget is not null && playerTarget.gameObject.GetComponent<IPlayerCharacter>() is { } character)
        {
            (currentweapon == WeaponKind.Gun ? character.gun : character.paintRoller)?.SetActive(true);
        }
        gameplayControls?.SetActive(true);
        SpawnZombies();
        gameplayPanel?.SetActive(true);
    }

    /// <summary>Creates the whole horde in a ring round the player, then starts the checks.</summary>
    public void SpawnZombies()
    {
        zombieParent = new GameObject(ParentName);
        var center = playerTarget?.position ?? Vector3.Zero;
        var facing = SpawnRotation(center);
        if (zombiePrefab is not null)
        {
            for (var i = 0; i < maxZombieToSpawn; i++)
            {
                var point = SpawnPoint(center, GameRandom.Range(0f, 360f), GameRandom.Range(minRadius, maxRadius));
                var obj = Instantiate(zombiePrefab, point, facing, zombieParent.transform);
                var zombie = new Zombie
                {
                    obj = obj,
                    nav = obj.GetComponent<NavMeshAgent>(),
                    meshAnim = obj.GetComponentInChildren<ClipPlayer>(),
                };
                zombie.nav?.SetDestination(center);
                instZombies.Add(zombie);
            }
        }
        InvokeRepeating(nameof(CheckDistance), CheckInterval, CheckInterval);
    }

    /// <summary>The point <paramref name="distance"/> from <paramref name="center"/> in the direction the world forward turns to by <paramref name="angle"/> degrees about up.</summary>
    public static Vector3 SpawnPoint(Vector3 center, float angle, float distance) =>
        center + (Vector3.Transform(Vector3.UnitZ, GameMath.FromEuler(0f, angle, 0f)) * distance);

    /// <summary>The rotation turning the world forward axis onto the player's position taken as a direction.</summary>
    public static Quaternion SpawnRotation(Vector3 playerPosition)
    {
        if (playerPosition.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }
        var to = Vector3.Normalize(playerPosition);
        var cos = Vector3.Dot(Vector3.UnitZ, to);
        if (cos < -0.99999f)
        {
            // Straight behind: half a turn about up.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        // The shortest arc: axis forward × to, half-angle folded into the scalar part.
        var axis = Vector3.Cross(Vector3.UnitZ, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + cos));
    }

    /// <summary>Once a second: the zombies out of reach are sent after the player again, those in reach bite.</summary>
    public void CheckDistance()
    {
        if (instZombies.Count == 0)
        {
            CancelInvoke(nameof(CheckDistance));
            if (!isGameWon)
            {
                GameWin();
            }
            return;
        }
        if (playerTarget is null)
        {
            return;
        }
        var target = playerTarget.position;
        foreach (var zombie in instZombies)
        {
            if (zombie.obj is null || !zombie.obj)
            {
                continue;
            }
            if (Vector3.Distance(target, zombie.obj.transform.position) > AttackReach)
            {
                zombie.nav?.SetDestination(target);
            }
            else
            {
                zombie.meshAnim?.Play(ZombieClips.Attack);
                StartRoutine(Attack(zombie));
            }
        }
    }

    private IEnumerator Attack(Zombie zombie)
    {
        yield return Wait.Realtime(BiteDelay);
        if (zombie.killed)
        {
            // Killed while the bite was on its way: a dead zombie does not bite.
            yield break;
        }
        zombie.meshAnim?.PlayQueued(ZombieClips.Walk);
        playerTarget?.gameObject.GetComponent<HealthController>()?.TakeDamage(BiteDamage);
    }

    /// <summary>A weapon touched <paramref name="currZombie"/>; a blaster kill does not feed the meter.</summary>
    public void ZombieKilled(GameObject currZombie, bool isBlasterKilled)
    {
        PlayDieSound();
        var index = instZombies.FindIndex(z => z.obj == currZombie);
        if (index < 0)
        {
            return;
        }
        var zombie = instZombies[index];
        zombie.killed = true;
        zombie.meshAnim?.Play(0);
        if (zombie.nav is not null)
        {
            Destroy(zombie.nav);
            zombie.nav = null;
        }
        if (coloredMat is not null && currZombie.GetComponentInChildren<MeshRenderer>() is { } body)
        {
            body.sharedMaterial = coloredMat;
        }
        if (!isBlasterKilled)
        {
            AddKills(1);
        }
        instZombies.RemoveAt(index);
    }

    public void PlayDieSound()
    {
        if (audioSource is not null && deathClip is not null)
        {
            audioSource.PlayOneShot(deathClip);
        }
    }

    /// <summary>Kills towards the blast: the button shows when the meter is full.</summary>
    public void AddKills(int n)
    {
        killedZombie += n;
        var fill = killedZombie / powerBlastKillCount;
        if (gpFillbar is not null)
        {
            gpFillbar.fillAmount = fill;
        }
        if (fill >= 1f && weaponBlastBtn is { activeSelf: false })
        {
            weaponBlastBtn.SetActive(true);
        }
    }

    /// <summary>The blast button: the meter empties and the blaster goes off where the player stands.</summary>
    public void UI_OnWeaponBlast()
    {
        weaponBlastBtn?.SetActive(false);
        killedZombie = 0;
        if (gpFillbar is not null)
        {
            gpFillbar.fillAmount = 0f;
        }
        if (powerupBlaster is null)
        {
            return;
        }
        var at = playerTarget?.position ?? Vector3.Zero;
        var own = powerupBlaster.transform.position;
        powerupBlaster.transform.position = new Vector3(at.X, own.Y, at.Z);
        powerupBlaster.SetActive(true);
    }

    private void GameWin()
    {
        if (isGameLost)
        {
            // The player is already down: clearing the last zombie afterwards wins nothing.
            return;
        }
        isGameWon = true;
        if (danceCam is not null)
        {
            danceCam.priority = CameraPriorities.Celebration;
        }
        if (playerTarget is not null)
        {
            playerTarget.eulerAngles = new Vector3(0f, 180f, 0f);
        }
        gameplayPanel?.SetActive(false);
        gameplayControls?.SetActive(false);
        playerTarget?.gameObject.GetComponent<IMatchCharacter>()?.WinLoseAnim(true);
        confettiPart?.SetActive(true);
        ended?.Invoke(true);
    }

    /// <summary>The player died: slow motion on the celebration view; zombies keep coming.</summary>
    public void GameLose()
    {
        if (isGameLost || isGameWon)
        {
            return;
        }
        isGameLost = true;
        if (danceCam is not null)
        {
            danceCam.priority = CameraPriorities.Celebration;
        }
        Time.timeScale = LostTimeScale;
        Log.Info("You lose");
        ended?.Invoke(false);
    }

    public void UI_OnPauseBtn()
    {
        Time.timeScale = 0f;
        gameplayControls?.SetActive(false);
        pausedPanel?.SetActive(true);
    }

    public void UI_OnResumeBtn()
    {
        Time.timeScale = isGameLost ? LostTimeScale : 1f;
        pausedPanel?.SetActive(false);
        if (!isGameWon)
        {
            gameplayControls?.SetActive(true);
        }
    }

    /// <summary>Home goes where the match's own pause panel goes.</summary>
    public void UI_OnHomeBtn() => GameManager.LeaveToMainMenu();
}
