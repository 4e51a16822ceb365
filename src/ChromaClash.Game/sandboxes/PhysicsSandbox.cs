/*
 * Puts together a yard of box colliders, a key-driven player, four navigation agents and two
 * animation displays, then leaves the running to small components. Build creates the bodies first
 * and the Director last, since the Director receives the player and bots. The Director's Awake
 * lays out three overlay lines, its Start bakes the grid before giving the bots their first
 * destinations, and its Update turns clicks and Space into orders. CapsuleDriver and AgentAnimator
 * feed movement into animators each frame, while StateCycler and ZombieCycler run endless
 * routines. StateCycler and the Director share the overlay list by fixed line index.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ChromaClash.Engine.Animation;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Navigation;
using ChromaClash.Engine.Particles;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Content.Characters;
using ChromaClash.Game.Content;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Sandboxes;

/// <summary>
/// A walled yard for trying the engine's movement layers: drive the capsule character with
/// WASD or the arrows (it slides along walls, climbs the ramp and the low step, shoves the loose
/// boxes), click the floor to send the four bots there along the navigation grid, press Space for
/// a paint burst that falls on the floor. A character on the platform runs through its states, and
/// three zombies walk, attack and fall in the corner.
/// </summary>
public static class PhysicsSandbox
{
    public const string SceneName = "PhysicsSandbox";

    public const int BuildIndex = 400;

    /// <summary>The layer of the floor, walls and ramps: what the grid is baked from and what bursts land on.</summary>
    public const int GroundLayer = 0;

    /// <summary>
    /// Player, bots and loose boxes stay off the ground layer, because the grid bake, the click ray
    /// and the burst drops are all masked to it. A box moved to that layer would be baked in as a
    /// fixed obstacle.
    /// </summary>
    public const int PlayerLayer = GameLayers.PlayerTeam;
    public const int BotLayer = GameLayers.EnemyTeam;
    public const int PropLayer = 12;

    /// <summary>
    /// Entry 0 is the player's, the bots use 1 to 3, and the paint burst steps through all four.
    /// </summary>
    private static readonly Color[] TeamColors =
    [
        new(0.98f, 0.32f, 0.55f), new(0.2f, 0.72f, 0.98f), new(1f, 0.8f, 0.15f), new(0.45f, 0.9f, 0.35f),
    ];

    /// <summary>
    /// One mesh for every solid; its size comes from the scale of the child that draws it.
    /// </summary>
    private static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One);

    public static void Register(SceneRegistry registry) => registry.Register(SceneName, BuildIndex, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Tags.MainCamera };
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = new Color(0.13f, 0.15f, 0.22f);
        });
        camera.transform.position = new Vector3(0f, 23f, -15f);
        camera.transform.LookAt(new Vector3(0f, 0f, -0.5f));
        var light = new GameObject("Sun");
        light.AddComponent<Light>(l => l.intensity = 0.85f);
        light.transform.rotation = GameMath.FromEuler(55f, 25f, 0f);

        BuildYard();
        var player = BuildPlayer();
        var bots = BuildBots();
        BuildShowcase();
        BuildZombies();

        var director = new GameObject("Director");
        director.AddComponent<Director>(d =>
        {
            d.bots = bots;
            d.player = player;
        });
    }

    private static void BuildYard()
    {
        var ground = new Color(0.55f, 0.6f, 0.68f);
        var wall = new Color(0.36f, 0.4f, 0.52f);
        // One metre thick and centred at -0.5, which puts the walking surface at y = 0.
        Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(24f, 1f, 24f), ground);
        // The outer walls' inner faces lie at 12, on the floor's edge and the grid's bounds. The
        // north and south walls are 25 long, to cover the corners: 24 plus two thicknesses of 0.5.
        Solid("Wall N", new Vector3(0f, 0.75f, 12.25f), new Vector3(25f, 1.5f, 0.5f), wall);
        Solid("Wall S", new Vector3(0f, 0.75f, -12.25f), new Vector3(25f, 1.5f, 0.5f), wall);
        Solid("Wall E", new Vector3(12.25f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 24f), wall);
        Solid("Wall W", new Vector3(-12.25f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 24f), wall);
        // A wall at 45 degrees to slide along, and a short one to walk round.
        Solid("Slide Wall", new Vector3(-5f, 0.75f, 3.5f), new Vector3(6f, 1.5f, 0.4f), wall, GameMath.FromEuler(0f, 45f, 0f));
        Solid("Block Wall", new Vector3(1.5f, 0.75f, 4.5f), new Vector3(0.4f, 1.5f, 4f), wall);
        // A platform 1 m up, reached by an 18 degree ramp from the south.
        Solid("Platform", new Vector3(7f, 0.5f, 7f), new Vector3(4f, 1f, 4f), new Color(0.48f, 0.52f, 0.64f));
        // A rise of 1 over a run of 3 gives about 18.4 degrees, below both the player's slope
        // limit of 45 and the grid's 40.
        var rise = MathF.Atan2(1f, 3f) * GameMath.Rad2Deg;
        // With this tilt the 3.2 long slab has its top surface running from about y = 0.01 up to
        // 1.02 near z = 5, where the platform's south face stands. Changing the slab's length,
        // height or angle alone opens a lip at one end.
        Solid("Ramp", new Vector3(7f, 0.42f, 3.5f), new Vector3(3f, 0.2f, 3.2f), new Color(0.62f, 0.58f, 0.5f), GameMath.FromEuler(-rise, 0f, 0f));
        // A step the mover climbs and a ledge it does not.
        Solid("Low Step", new Vector3(-7f, 0.125f, -6f), new Vector3(3f, 0.25f, 2f), new Color(0.6f, 0.52f, 0.42f));
        // Its top is at 0.8, above the 0.3 that both the player's step offset and the grid's climb
        // allow; the low step's top is at 0.25, just under it.
        Solid("Tall Ledge", new Vector3(-2.5f, 0.4f, -8.5f), new Vector3(3f, 0.8f, 1.6f), new Color(0.56f, 0.44f, 0.4f));

        var props = new Color[] { new(0.95f, 0.55f, 0.25f), new(0.8f, 0.4f, 0.9f), new(0.3f, 0.85f, 0.75f) };
        for (var i = 0; i < 8; i++)
        {
            // Two rows of four. Box 5 is column 1, row 1: x = -1.4, y = 0.45, z = 0.3. The first
            // row rests on the floor, the second starts 0.05 above it and drops.
            var at = new Vector3(-3f + ((i % 4) * 1.6f), 0.4f + ((i / 4) * 0.05f), -1.5f + ((i / 4) * 1.8f));
            var prop = Solid($"Prop {i}", at, new Vector3(0.8f), props[i % props.Length], layer: PropLayer);
            // CapsuleDriver shoves a thing it hits when it has this tag and a rigid body; both are
            // needed.
            prop.tag = GameTags.Props;
            prop.AddComponent<Rigidbody>(r =>
            {
                r.mass = 1.5f;
                r.drag = 0.5f;
                r.angularDrag = 0.8f;
            });
        }
    }

    private static CapsuleDriver BuildPlayer()
    {
        var player = new GameObject("Player") { tag = GameTags.Player, layer = PlayerLayer };
        player.transform.position = new Vector3(0f, 0f, -5f);
        player.AddComponent<CharacterController>(c =>
        {
            c.height = 1.8f;
            c.radius = 0.4f;
            // Half the height, so the capsule's foot is at the object's origin and a position with
            // y = 0 stands on the floor.
            c.center = new Vector3(0f, 0.9f, 0f);
            c.stepOffset = 0.3f;
            c.slopeLimit = 45f;
        });
        var model = CharacterRig.Build(player, TeamColors[0]);
        model.AddComponent<Animator>(a => a.runtimeAnimatorController = CharacterAnimators.Roller());
        // The Director finds this emitter by searching the player's children for a ParticleSystem.
        // A second one under the player could be picked up in its place.
        var splash = player.CreateChild("PaintBurst");
        splash.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        splash.AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.shape = ParticleShape.Hemisphere;
            p.shapeRadius = 0.3f;
            p.bursts = [new ParticleBurst(0f, 80)];
            // Room for two bursts of 80 in the air at once.
            p.maxParticles = 160;
            p.startSpeed = new MinMaxFloat(3f, 7f);
            p.startSize = new MinMaxFloat(0.14f, 0.3f);
            p.startLifetime = new MinMaxFloat(1.5f, 2.5f);
            p.gravityModifier = 1.2f;
            p.collisionMode = ParticleCollisionMode.World;
            p.collidesWith = LayerMask.Of(GroundLayer);
            p.lifetimeLoss = 1f;
        });
        return player.AddComponent<CapsuleDriver>();
    }

    private static NavMeshAgent[] BuildBots()
    {
        // The length of this list sets the number of bots; the colours, first stops and ring
        // positions all adapt to it.
        Vector3[] starts = [new(-9f, 0f, -9f), new(9f, 0f, -9f), new(-9f, 0f, 9f), new(9f, 0f, 0f)];
        var bots = new NavMeshAgent[starts.Length];
        for (var i = 0; i < starts.Length; i++)
        {
            var bot = new GameObject($"Bot {i}") { tag = GameTags.Enemy, layer = BotLayer };
            bot.transform.position = starts[i];
            bot.AddComponent<CapsuleCollider>(c =>
            {
                c.height = 1.8f;
                c.radius = 0.4f;
                c.center = new Vector3(0f, 0.9f, 0f);
            });
            // Skips entry 0, the player's colour. Bot 3 wraps round and gets entry 1 again, like
            // bot 0.
            var model = CharacterRig.Build(bot, TeamColors[1 + (i % 3)]);
            // Even bots get the gun controller, odd ones the roller. The callback reads the loop
            // variable, so it counts on being run during the AddComponent call.
            var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = i % 2 == 0 ? CharacterAnimators.Gun() : CharacterAnimators.Roller());
            bots[i] = bot.AddComponent<NavMeshAgent>(a =>
            {
                a.speed = 3.2f;
                a.acceleration = 10f;
                a.angularSpeed = 360f;
                // The same 0.45 as the agent radius the grid is baked with; change the two
                // together, or paths will not fit the bots.
                a.radius = 0.45f;
                a.stoppingDistance = 0.3f;
            });
            // The animator sits on the model child, not on the bot, so it is handed over instead
            // of being looked up.
            bot.AddComponent<AgentAnimator>(a => a.animator = animator);
        }
        return bots;
    }

    private static void BuildShowcase()
    {
        var stand = new GameObject("Showcase");
        // The height of 1 is the platform's top, and x and z fall inside its 5 to 9 span.
        stand.transform.position = new Vector3(8f, 1f, 8.2f);
        stand.transform.rotation = GameMath.FromEuler(0f, 200f, 0f);
        var model = CharacterRig.Build(stand, new Color(1f, 0.6f, 0.2f), legColor: new Color(0.3f, 0.2f, 0.45f));
        model.AddComponent<Animator>(a => a.runtimeAnimatorController = CharacterAnimators.Gun());
        // Goes on the model beside the Animator, because StateCycler looks for it on its own
        // object.
        model.AddComponent<StateCycler>();
    }

    private static void BuildZombies()
    {
        var skin = new Color(0.55f, 0.75f, 0.45f);
        for (var i = 0; i < 3; i++)
        {
            var zombie = new GameObject($"Zombie {i}") { tag = GameTags.Zombie };
            zombie.transform.position = new Vector3(-9.5f + (i * 1.6f), 0f, 9.5f - (i * 0.6f));
            zombie.transform.rotation = GameMath.FromEuler(0f, 160f, 0f);
            var model = CharacterRig.Build(zombie, new Color(0.35f, 0.4f, 0.3f), skin, new Color(0.3f, 0.25f, 0.2f));
            model.AddComponent<ClipPlayer>(p =>
            {
                p.clips = ZombieClips.All();
                p.autoPlayClip = ZombieClips.Walk;
            });
            // Offsets of 0, 0.9 and 1.8 seconds keep the three from attacking in step.
            model.AddComponent<ZombieCycler>(z => z.offset = i * 0.9f);
        }
    }

    /// <summary>
    /// The collider takes the size directly while a child carries the scaled mesh, so the root
    /// stays unscaled and the size is not applied twice. Left at the default layer, a piece counts
    /// as ground for the bake, the clicks and the bursts; movable things must pass another layer.
    /// </summary>
    private static GameObject Solid(string name, Vector3 position, Vector3 size, Color color, Quaternion? rotation = null, int layer = GroundLayer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        go.AddComponent<BoxCollider>(c => c.size = size);
        var mesh = go.CreateChild("Mesh");
        mesh.transform.localScale = size;
        mesh.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = UnitBox;
            r.sharedMaterial = new Material { color = color };
        });
        return go;
    }

    /// <summary>Bakes the grid once everything stands, sends bots to clicked points, fires bursts, keeps the help lines.</summary>
    internal sealed class Director : Component
    {
        public NavMeshAgent[] bots = [];
        public CapsuleDriver? player;
        public int burstHits;
        public int clicks;

        private int _colorIndex;
        /// <summary>
        /// Differs from the starting count of 0, so the first Update already writes the line.
        /// </summary>
        private int _shownHits = -1;

        protected override void Awake()
        {
            // Before any Start, so the platform character's first line is not wiped.
            var lines = RenderScene.For(World.Current).overlayLines;
            lines.Clear();
            lines.Add("WASD / arrows: move   click: send the bots   Space: paint burst");
            lines.Add("");
            lines.Add("");
        }

        protected override void Start()
        {
            // Has to come before the destinations below, which are meant for this grid. Cells of
            // 0.25 over 24 metres give 96 by 96.
            NavMesh.Bake(World.Current, new NavGridSettings
            {
                boundsMin = new Vector3(-12f, -1f, -12f),
                boundsMax = new Vector3(12f, 4f, 12f),
                cellSize = 0.25f,
                agentRadius = 0.45f,
                agentClimb = 0.3f,
                maxSlope = 40f,
                walkableLayers = LayerMask.Of(GroundLayer),
            });
            // The last stop is on the platform at height 1, so bot 3 shows a path up the ramp.
            Vector3[] firstStops = [new(-4f, 0f, -8f), new(4f, 0f, -4f), new(-2f, 0f, 8f), new(6f, 1f, 6f)];
            for (var i = 0; i < bots.Length; i++)
            {
                bots[i].SetDestination(firstStops[i % firstStops.Length]);
            }
            if (player?.GetComponentInChildren<ParticleSystem>(true) is { } burst)
            {
                // Counts reported collisions, and Update compares the total with the number last
                // shown.
                burst.collided += (_, _) => burstHits++;
            }
            // One burst to open with, so a glance shows what Space does.
            Invoke(nameof(FireBurst), 1.5f);
        }

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0) && Camera.main is { } cam)
            {
                var ray = cam.ScreenPointToRay(Input.mousePosition);
                // With the ground mask, a click on a bot or loose box reaches the ground behind
                // it. Walls and the platform are on that layer too and can be the hit.
                if (Physics.Raycast(ray, out var hit, 200f, LayerMask.Of(GroundLayer), QueryTriggerInteraction.Ignore))
                {
                    SendBots(hit.point);
                }
            }
            if (Input.GetKeyDown(Key.Space))
            {
                FireBurst();
            }
            if (burstHits != _shownHits)
            {
                _shownHits = burstHits;
                var lines = RenderScene.For(World.Current).overlayLines;
                if (lines.Count > 2)
                {
                    lines[2] = string.Create(CultureInfo.InvariantCulture, $"burst drops landed: {burstHits}");
                }
            }
        }

        /// <summary>The player's paint burst, in the next team colour.</summary>
        public void FireBurst()
        {
            if (player?.GetComponentInChildren<ParticleSystem>() is { } burst)
            {
                // Moves on before use, so the bursts run through entries 1, 2, 3 and then 0, the
                // player's own colour.
                _colorIndex = (_colorIndex + 1) % TeamColors.Length;
                burst.startColor = TeamColors[_colorIndex];
                burst.Play();
            }
        }

        /// <summary>Sends every bot to a point of its own on a small ring round <paramref name="target"/>.</summary>
        public void SendBots(Vector3 target)
        {
            clicks++;
            for (var i = 0; i < bots.Length; i++)
            {
                // Spreads the bots evenly: four of them round (2, 0, 3) go to (2.9, 0, 3), (2, 0,
                // 3.9), (1.1, 0, 3) and (2, 0, 2.1). Neighbours end up about 1.27 apart, more than
                // two radii of 0.45.
                var angle = i * 2f * MathF.PI / bots.Length;
                var spot = target + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.9f;
                // A spot inside a wall or off the yard is moved to the grid within 2 metres; if
                // none is found, that bot keeps its earlier destination.
                if (NavMesh.SamplePosition(spot, out var onGrid, 2f))
                {
                    bots[i].SetDestination(onGrid.position);
                }
            }
        }
    }

    /// <summary>Drives the player's capsule from the keys, turning smoothly; shoves props it runs into.</summary>
    internal sealed class CapsuleDriver : Component, IControllerColliderHitReceiver
    {
        public float runSpeed = 5f;
        public float gravity = -12f;
        public float turnSmoothTime = 0.12f;
        public float speedSmoothTime = 0.1f;

        private CharacterController? _controller;
        private Animator? _animator;
        /// <summary>
        /// This and the next field are the smoothing functions' memory, passed by reference; they
        /// must last from frame to frame for the motion to ease.
        /// </summary>
        private float _turnVelocity;
        private float _speedVelocity;
        private float _speed;
        private float _velocityY;

        public int propsShoved { get; private set; }

        public bool isGrounded => _controller?.isGrounded ?? false;

        protected override void Start()
        {
            _controller = GetComponent<CharacterController>();
            _animator = GetComponentInChildren<Animator>();
        }

        protected override void Update()
        {
            if (_controller is null)
            {
                return;
            }
            var dt = Time.deltaTime;
            var input = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
            // Makes a diagonal (1, 1) into about (0.71, 0.71), so it is no faster than a straight
            // run. Zero input is kept apart because normalising it would give NaN.
            var dir = input.LengthSquared() > 0f ? Vector2.Normalize(input) : Vector2.Zero;
            if (dir != Vector2.Zero)
            {
                // X comes first, so the angle is measured from forward: up gives 0 and right gives
                // 90 degrees. Without input this block is skipped and the heading stays.
                var target = MathF.Atan2(dir.X, dir.Y) * GameMath.Rad2Deg;
                var heading = GameMath.SmoothDampAngle(transform.eulerAngles.Y, target, ref _turnVelocity, turnSmoothTime, dt);
                transform.eulerAngles = new Vector3(0f, heading, 0f);
            }
            _speed = GameMath.SmoothDamp(_speed, runSpeed * dir.Length(), ref _speedVelocity, speedSmoothTime, dt);
            _velocityY += gravity * dt;
            // Moves along the current facing, not the pressed direction, so a change of direction
            // is run as a curve while the body turns.
            var velocity = (transform.forward * _speed) + (Vector3.UnitY * _velocityY);
            _controller.Move(velocity * dt);
            var moved = _controller.velocity;
            // Takes over the speed actually reached after collisions. A player stopped by a wall
            // therefore speeds up afresh instead of leaving it at full pace.
            _speed = new Vector2(moved.X, moved.Z).Length();
            if (_controller.isGrounded)
            {
                // Stops the fall speed from building up on the ground. Gravity is added again
                // before the next Move, so a slight downward push remains: about -0.2 at 60 frames
                // a second.
                _velocityY = 0f;
            }
            // Follows the keys, being 0 or 1, so the run cycle goes on even when a wall blocks the
            // way.
            _animator?.SetFloat(CharacterAnimators.SpeedPercent, dir.Length(), 0.1f, dt);
        }

        public void OnControllerColliderHit(ControllerColliderHit hit)
        {
            if (hit.gameObject.CompareTag(GameTags.Props) && hit.rigidbody is { } body)
            {
                // Pushes against the contact normal. An impulse of 3 on a box of mass 1.5 adds 2
                // metres a second.
                body.AddForce(-hit.normal * 3f, ForceMode.Impulse);
                // Counts contacts, not boxes: leaning on one box can add to it repeatedly.
                propsShoved++;
            }
        }
    }

    /// <summary>Shows a bot's run cycle in step with how fast its agent walks.</summary>
    internal sealed class AgentAnimator : Component
    {
        public Animator? animator;

        private NavMeshAgent? _agent;

        protected override void Start() => _agent = GetComponent<NavMeshAgent>();

        protected override void Update()
        {
            if (_agent is not null && animator is not null)
            {
                // Share of top speed, so 1.6 out of 3.2 gives 0.5. A top speed of zero counts as
                // standing, which avoids a division by zero.
                var share = _agent.speed > 0f ? _agent.velocity.Length() / _agent.speed : 0f;
                animator.SetFloat(CharacterAnimators.SpeedPercent, Math.Clamp(share, 0f, 1f), 0.1f, Time.deltaTime);
            }
        }
    }

    /// <summary>Runs the platform character through every state of its machine, round and round.</summary>
    internal sealed class StateCycler : Component
    {
        private Animator? _animator;
        private bool _deathEnded;

        /// <summary>The step being shown, for the help line.</summary>
        public string step { get; private set; } = "";

        public int deathsSeen { get; private set; }

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            StartRoutine(Cycle());
        }

        /// <summary>The animation event at the end of each death clip.</summary>
        public void DeathAnimCompleted()
        {
            // Releases the wait in Cycle, which clears the flag again before the next death.
            _deathEnded = true;
            deathsSeen++;
        }

        private IEnumerator Cycle()
        {
            var a = _animator!;
            while (true)
            {
                foreach (var speed in new[] { 0f, 0.5f, 1f })
                {
                    Show($"speedPercent {speed:0.0}");
                    a.SetFloat(CharacterAnimators.SpeedPercent, speed);
                    yield return Wait.Seconds(2f);
                }
                // Back to standing before the one-off states, as the loop above ends at full
                // speed.
                a.SetFloat(CharacterAnimators.SpeedPercent, 0f);
                Show(CharacterAnimators.Won);
                a.SetTrigger(CharacterAnimators.Won);
                yield return Wait.Seconds(3f);
                Show("Dance");
                a.SetBool(CharacterAnimators.Dance, true);
                yield return Wait.Seconds(3f);
                // Dance is a bool, not a trigger, so it stays set until cleared here.
                a.SetBool(CharacterAnimators.Dance, false);
                Show(CharacterAnimators.Lose);
                a.SetTrigger(CharacterAnimators.Lose);
                yield return Wait.Seconds(3f);
                for (var n = 1; n <= 4; n++)
                {
                    var death = CharacterAnimators.DeathTrigger(n);
                    Show(death);
                    // Must be cleared before the trigger is set; a flag left from the previous
                    // death would end the wait at once.
                    _deathEnded = false;
                    a.SetTrigger(death);
                    // Waits for the clip's event with no time limit, so a death clip without that
                    // event would hold the routine here.
                    yield return Wait.Until(() => _deathEnded);
                    yield return Wait.Seconds(0.8f);
                    // Leaves the death pose by a direct 0.3 second fade to locomotion; the 0.8
                    // second wait after it covers the fade and half a second of standing.
                    a.CrossFadeInFixedTime(CharacterAnimators.Locomotion, 0.3f);
                    yield return Wait.Seconds(0.8f);
                }
            }
        }

        private void Show(string text)
        {
            step = text;
            var lines = RenderScene.For(World.Current).overlayLines;
            if (lines.Count > 1)
            {
                lines[1] = "platform character: " + text;
            }
        }
    }

    /// <summary>Walks, attacks now and then, and every so often falls and gets up again.</summary>
    internal sealed class ZombieCycler : Component
    {
        public float offset;

        protected override void Start() => StartRoutine(Cycle());

        private IEnumerator Cycle()
        {
            var player = GetComponent<ClipPlayer>()!;
            // The walk set as the auto-play clip covers this first wait, which is 1, 1.9 or 2.8
            // seconds for the three zombies.
            yield return Wait.Seconds(1f + offset);
            while (true)
            {
                for (var i = 0; i < 3; i++)
                {
                    player.Play(ZombieClips.Attack);
                    // Queued behind the attack, so the walk fills whatever is left of the 2
                    // seconds.
                    player.PlayQueued(ZombieClips.Walk);
                    yield return Wait.Seconds(2f);
                }
                // One full round takes 10 seconds: three attacks of 2, then 2.5 for this clip and
                // 1.5 of walking. The equal length keeps the zombies' starting offsets between
                // them.
                player.Play(0);
                yield return Wait.Seconds(2.5f);
                player.Play(ZombieClips.Walk);
                yield return Wait.Seconds(1.5f);
            }
        }
    }
}
