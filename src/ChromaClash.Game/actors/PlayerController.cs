/*
 * Prepares the player's character in two stages and then moves it frame by frame. Start reads the
 * sound setting and applies colours; PlayerStartFunc later looks up the components and picks the
 * gun or roller setup. Until that has found a joystick and a mover, Update does nothing. Each
 * frame then goes from stick to heading, smoothed speed, gravity and mover, and the speed the
 * mover really reached feeds the next frame. The roller's detector can block the move through
 * stuckWithHurdle, and OnDisable undoes any running power.
 */
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Audio;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Engine.Storage;
using ChromaClash.Engine.UI;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The human player's character: the joystick drives a capsule mover and turns the character
/// towards the stick, the run animation follows the speed, the roller's rolling sound plays
/// while moving; touching pick-ups, shoving props and fading tall props live in the other parts
/// of this type. Nothing moves until the weapon switched on at the start of play calls
/// <see cref="PlayerStartFunc"/>.
/// </summary>
public sealed partial class PlayerController : Component, IPlayerCharacter
{
    /// <summary>Hit points of every character in an arena match: two paint balls or one roller touch.</summary>
    public const float MatchHealth = 2f;

    public float gunRunSpeed = 6f;
    public float rollerRunSpeed = 5f;
    /// <summary>
    /// Base speed of the chosen weapon, multiplied by RunBoost while the run power is on.
    /// </summary>
    public float currMoveSpeed;
    public float gravity = -12f;
    public float turnSmoothTime = 0.2f;
    /// <summary>
    /// Carried from frame to frame by the smoothing call, which takes it by reference;
    /// speedSmoothVelocity does the same for the speed.
    /// </summary>
    public float turnSmoothVelocity;
    public float speedSmoothTime = 0.1f;
    public float speedSmoothVelocity;
    public float currentSpeed;
    /// <summary>
    /// A plain factor on the forward velocity, applied after smoothing: a speed of 6 is sent to the
    /// mover as 6.045.
    /// </summary>
    public float moveSpeed = 1.0075f;
    public float velocityY;
    public Vector2 inputDir;
    public float targetRotation;
    public float targetSpeed;
    public Vector3 velocity;
    public Joystick? dynamicJoystick;
    public Vector2 input;
    public GameObject? gun;
    public GameObject? paintRoller;
    public GameObject? paintRollerDetector;
    public GameObject? trailParticle;
    public bool changeBodyMat;
    public MeshRenderer? bodyMesh;
    public ITeamColorEffect[] deathParticles = [];
    public AnimatorController? animControllerGun;
    public AnimatorController? animControllerRoller;
    public AudioClip? rollerClip;
    public AudioSource? audioSource;
    public bool isSoundOn = true;
    public bool isRoller;
    public Animator? animator;
    public CharacterController? controller;
    public PlayerCollisionDetection? pcd;
    public bool isRunBoosted;
    public GameObject? runBooster;
    public bool isSplatBoosted;
    public GameObject? splatBooster;
    public Weapon? weaponController;
    public PlayerBulletController? bulletController;
    public RollerBrush? rollerBrush;
    public HealthController? healthController;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;

    GameObject? IPlayerCharacter.gun => gun;

    GameObject? IPlayerCharacter.paintRoller => paintRoller;

    Vector3 IMatchCharacter.startPos
    {
        get => startPos;
        set => startPos = value;
    }

    Quaternion IMatchCharacter.startRot
    {
        get => startRot;
        set => startRot = value;
    }

    protected override void Start()
    {
        startRot = transform.rotation;
        // With no stored setting the default of 1 counts as sound on.
        isSoundOn = Prefs.GetInt(ProfileKeys.IsSoundOn, 1) == 1;
        audioSource = GetComponent<AudioSource>();
        ColorSettings();
    }

    /// <summary>Team colours on the body, the name label and the death effects.</summary>
    public void ColorSettings()
    {
        if (ColorManager.m_Instance is not { } colors)
        {
            return;
        }
        if (changeBodyMat && bodyMesh is not null && bodyMesh.materials is [{ } body, ..])
        {
            body.SetColor("_Color", colors.playerBodyColor);
        }
        GetComponent<HealthController>()?.SetFontColor(colors.playerColor);
        foreach (var effect in deathParticles)
        {
            effect.startColor = colors.playerColor;
        }
    }

    /// <summary>Sets the character up for the weapon that has just been switched on; called once by that weapon.</summary>
    public void PlayerStartFunc()
    {
        dynamicJoystick = FindObjectOfType<Joystick>(includeInactive: true);
        animator = GetComponentInChildren<Animator>();
        controller = GetComponent<CharacterController>();
        healthController = GetComponent<HealthController>();
        // The gun's own active flag decides the setup, so the weapon must be switched on before
        // this call. A missing or inactive gun means the roller.
        if (gun is { activeSelf: true })
        {
            if (animator is not null && animControllerGun is not null)
            {
                animator.runtimeAnimatorController = animControllerGun;
            }
            paintRollerDetector?.SetActive(false);
            currMoveSpeed = gunRunSpeed;
            weaponController = GetComponentInChildren<Weapon>();
        }
        else
        {
            if (animator is not null && animControllerRoller is not null)
            {
                animator.runtimeAnimatorController = animControllerRoller;
            }
            paintRollerDetector?.SetActive(true);
            currMoveSpeed = rollerRunSpeed;
            rollerBrush = GetComponentInChildren<RollerBrush>();
            if (audioSource is not null)
            {
                audioSource.clip = rollerClip;
            }
            isRoller = true;
        }
        // Playback starts even with the stick at rest; for the roller, Update pauses it on the
        // first idle frame and resumes it on movement.
        if (isSoundOn && audioSource is not null)
        {
            audioSource.enabled = true;
            audioSource.Play();
        }
        if (healthController is not null)
        {
            healthController.health = MatchHealth;
            healthController.startHealth = MatchHealth;
        }
        // Looked up after the detector was switched on or off above. ScaleSplats takes a detector
        // found here as the sign of the roller.
        pcd = GetComponentInChildren<PlayerCollisionDetection>();
        // Must stay last: the powers change currMoveSpeed and the brushes found above. Run
        // earlier, the boost would be overwritten by the plain speed, and its end would then
        // divide 6 down to 4.
        switch (Prefs.GetInt(ProfileKeys.StartingPowerup, 0))
        {
            case 1:
                EnableSplatPower();
                break;
            case 2:
                EnableRunPower();
                break;
        }
    }

    protected override void Update()
    {
        if (dynamicJoystick is null || controller is null)
        {
            return;
        }
        var dt = Time.deltaTime;
        input = new Vector2(dynamicJoystick.horizontal, dynamicJoystick.vertical);
        // Only the stick's direction counts, not how far it is pushed: (0.3, 0.4) becomes (0.6,
        // 0.8), of length 1. Zero is kept apart because normalizing it would give NaN.
        inputDir = input == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(input);
        if (inputDir != Vector2.Zero)
        {
            // Degrees from the world's forward axis towards its right axis: the stick is read in world axes.
            targetRotation = MathF.Atan2(inputDir.X, inputDir.Y) * GameMath.Rad2Deg;
            // A stick at (1, 0) asks for 90 degrees and one at (0, -1) for 180. The heading eases
            // towards that over several frames.
            var heading = GameMath.SmoothDampAngle(transform.eulerAngles.Y, targetRotation, ref turnSmoothVelocity, turnSmoothTime, dt);
            transform.eulerAngles = new Vector3(0f, heading, 0f);
            if (isSoundOn && isRoller && audioSource is { isPlaying: false })
            {
                // A paused sound continues where it stopped; one that has ended or never begun
                // starts from the beginning.
                if (audioSource.isPaused)
                {
                    audioSource.UnPause();
                }
                else
                {
                    audioSource.Play();
                }
            }
        }
        else if (isSoundOn && isRoller && audioSource is { isPlaying: true })
        {
            audioSource.Pause();
        }
        // The length is 0 or 1, up to rounding, so the target is either standstill or the full
        // currMoveSpeed.
        targetSpeed = currMoveSpeed * inputDir.Length();
        currentSpeed = GameMath.SmoothDamp(currentSpeed, targetSpeed, ref speedSmoothVelocity, speedSmoothTime, dt);
        velocityY += dt * gravity;
        // Movement follows the way the character faces, not the stick, so it runs a curve while
        // the turn is still easing in.
        velocity = (transform.forward * currentSpeed * moveSpeed) + (Vector3.UnitY * velocityY);
        // The heading was already updated above, so a blocked roller can still turn its detector
        // off the obstacle. Skipping Move also holds back the vertical motion for that frame.
        if (pcd is null || !pcd.stuckWithHurdle)
        {
            controller.Move(velocity * dt);
        }
        // Smoothing restarts from the speed the mover really reached, so running into a wall does
        // not keep a speed the character no longer has. Height is left out, so falling does not
        // count as running.
        currentSpeed = new Vector2(controller.velocity.X, controller.velocity.Z).Length();
        // Without this reset the fall speed would go on growing while the character stands.
        // Gravity is added before the next Move, so there is still a small downward push: -0.24
        // for a frame of 0.02 seconds.
        if (controller.isGrounded)
        {
            velocityY = 0f;
        }
        // Fed by the stick rather than by currentSpeed, so the run animation goes on while the
        // character pushes against a wall.
        animator?.SetFloat(Content.Characters.CharacterAnimators.SpeedPercent, inputDir.Length(), 0.1f, dt);
    }

    /// <summary>The end of the match: weapons away, dance or sulk, and no more control.</summary>
    public void WinLoseAnim(bool win)
    {
        gun?.SetActive(false);
        paintRoller?.SetActive(false);
        (animator ?? GetComponentInChildren<Animator>())?.SetTrigger(win ? CharacterAnimators.Won : CharacterAnimators.Lose);
        // Stops Update and leads to OnDisable, which ends running powers. That still works with
        // the weapons switched off, since ScaleSplats uses the references stored by
        // PlayerStartFunc.
        enabled = false;
    }

    protected override void OnDisable()
    {
        if (pcd is not null)
        {
            // A flag left set would keep the character standing still when it is enabled again.
            pcd.stuckWithHurdle = false;
        }
        // Drops the pending power timers before the powers are ended by hand below; a timer firing
        // later would divide the speed or splat sizes a second time. The flags are checked because
        // the disable methods do not check them.
        CancelInvoke();
        if (isRunBoosted)
        {
            DisableRunPower();
        }
        if (isSplatBoosted)
        {
            DisableSplatPower();
        }
    }
}
