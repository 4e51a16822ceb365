using ChromaClash.Engine.Core;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

namespace ChromaClash.Game.Match;

/// <summary>
/// One team's spawner. Switched on by the match controller, it creates its members one at a
/// time, <see cref="spawnDelay"/> seconds apart, at its spawn points: on the player's team the
/// player first, then bot team mates; on the enemy team bots. It alternates gun and roller bots,
/// gives each member its team layer, tag, name and country, and puts members back at their
/// start when their death animation has ended.
/// </summary>
public sealed class SpawnerController : Component
{

    public Transform[] spawnPoints = [];
    public float spawnDelay = 2f;
    public int maxTeamMember = 4;
    public bool isPlayerSpawner;
    public int generatedMember = 1;
    public GameObject?[] myTeam = [];
    public string[] teamMemberNames = [];
    public int[] teamCharNums = [];
    public int[] teamMembersCountries = [];
    public HealthController? healthController;
    public IBotBrain? currentEnemy;
    public IPlayerCharacter? currentPlayer;
    public int weaponNum;

    private bool _playStarted;

    /// <summary>The bot brains of the members created so far.</summary>
    public IEnumerable<IBotBrain> bots => myTeam.Where(m => m).Select(m => m!.GetComponent<IBotBrain>()).OfType<IBotBrain>();

    protected override void OnEnable()
    {
        if (generatedMember > 1)
        {
            // Switched on again after its team exists: nothing to create.
            return;
        }
        var arrays = Math.Min(teamCharNums.Length, Math.Min(teamMemberNames.Length, teamMembersCountries.Length));
        var points = spawnPoints.Length;
        var limit = Math.Min(arrays, points);
        if (maxTeamMember > limit)
        {
            Log.Warning($"{name}: {maxTeamMember} members asked for, but only {limit} have names, skins, countries and spawn points; creating {limit}.");
            maxTeamMember = limit;
        }
        myTeam = new GameObject?[Math.Max(0, maxTeamMember)];
        weaponNum = GameManager.gmInstance?.currentweapon ?? WeaponKind.Gun;
        if (maxTeamMember > 0)
        {
            InstantiateTeam();
        }
    }

    /// <summary>Creates the next member; repeats itself by a delayed call until the team is complete.</summary>
    public void InstantiateTeam()
    {
        var gm = GameManager.gmInstance;
        var m = generatedMember;
        if (gm is null || m > maxTeamMember)
        {
            return;
        }
        var point = spawnPoints[m - 1];
        GameObject? member;
        if (isPlayerSpawner && m == 1)
        {
            member = Create(Pick(gm.playerPrefabs, teamCharNums[0]), point);
            if (member is null)
            {
                return;
            }
            gm.player = member;
            member.transform.localRotation = GameMath.FromEuler(0f, 0f, 0f);
            currentPlayer = member.GetComponent<IPlayerCharacter>();
            if (currentPlayer is not null)
            {
                currentPlayer.startPos = point.position;
            }
            healthController = member.GetComponent<HealthController>();
            if (healthController is not null)
            {
                healthController.myName = ProfileKeys.ReadPlayerName();
                healthController.myCountry = ProfileKeys.ReadCountryIconSaved();
            }
        }
        else
        {
            GameObject[] templates;
            if (isPlayerSpawner)
            {
                templates = weaponNum % 2 != 0 ? gm.enemyGunChars : gm.enemyRollerChars;
            }
            else
            {
                if (maxTeamMember == 1)
                {
                    weaponNum = GameRandom.Range(0, 2);
                }
                templates = weaponNum % 2 != 0 ? gm.enemyRollerChars : gm.enemyGunChars;
            }
            member = Create(Pick(templates, teamCharNums[m - 1]), point);
            if (member is null)
            {
                return;
            }
            member.layer = Teams.Layer(enemy: !isPlayerSpawner);
            member.tag = isPlayerSpawner ? GameTags.Player : GameTags.Enemy;
            currentEnemy = member.GetComponent<IBotBrain>();
            if (currentEnemy is not null)
            {
                currentEnemy.startPos = point.position;
                currentEnemy.LoadStart();
            }
            healthController = member.GetComponent<HealthController>();
            if (healthController is not null)
            {
                healthController.myName = teamMemberNames[m - 1];
                healthController.myCountry = teamMembersCountries[m - 1];
            }
            if (_playStarted && currentEnemy is not null)
            {
                // Play has begun already: this bot starts at once rather than standing idle all match.
                currentEnemy.brainEnabled = true;
                if (!isPlayerSpawner)
                {
                    FindIndicators()?.AddTarget(currentEnemy);
                }
            }
        }
        myTeam[m - 1] = member;
        weaponNum++;
        if (healthController is not null)
        {
            healthController.SetNameAndCountry();
            healthController.isEnemyTeam = !isPlayerSpawner;
        }
        generatedMember++;
        if (generatedMember <= maxTeamMember)
        {
            Invoke(nameof(InstantiateTeam), spawnDelay);
        }
    }

    /// <summary>The start of play: bots' brains on, and the opponents' arrows.</summary>
    public void CharStartGame()
    {
        _playStarted = true;
        var brains = bots.ToList();
        foreach (var brain in brains)
        {
            brain.brainEnabled = true;
        }
        if (!isPlayerSpawner)
        {
            FindIndicators()?.StartIndication(brains);
        }
    }

    /// <summary>A member's death animation has ended: back to its start, switched on, kill ranking refreshed.</summary>
    public void TeamMemberDied(GameObject myTeamMember)
    {
        if (myTeamMember.GetComponent<IPlayerCharacter>() is { } player)
        {
            foreach (var prop in FindObjectsOfType<ISeeThroughProp>())
            {
                prop.ChangeMatOnTriggerExit();
            }
            myTeamMember.transform.SetPositionAndRotation(player.startPos, player.startRot);
        }
        else if (myTeamMember.GetComponent<IBotBrain>() is { } bot)
        {
            myTeamMember.transform.SetPositionAndRotation(bot.startPos, bot.startRot);
        }
        myTeamMember.SetActive(true);
        GameManager.gmInstance?.OnKillAdd();
    }

    private static IOffscreenIndicators? FindIndicators() => FindObjectOfType<IOffscreenIndicators>();

    private GameObject? Pick(GameObject[] templates, int skinNumber)
    {
        if (templates.Length == 0)
        {
            Log.Error($"{name}: no character templates to create member {generatedMember} from.");
            return null;
        }
        var index = skinNumber - 1;
        if ((uint)index >= (uint)templates.Length)
        {
            Log.Warning($"{name}: skin {skinNumber} has no template; using skin 1.");
            index = 0;
        }
        return templates[index];
    }

    private GameObject? Create(GameObject? template, Transform point)
    {
        if (template is null)
        {
            return null;
        }
        return Instantiate(template, point.position, System.Numerics.Quaternion.Identity, transform);
    }
}
