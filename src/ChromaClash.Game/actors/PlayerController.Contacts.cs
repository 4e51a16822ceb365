/*
 * Turns the physics callbacks of the player's character into game effects. Solid hits shove props;
 * trigger contacts are sorted by the tag of the collider touched. A pick-up is switched off on
 * touch, and a power-up is also remembered in runBooster or splatBooster, so that the matching
 * disable method can return it to the arena later.
 */
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Storage;
using ChromaClash.Game.Core;

using ChromaClash.Game.Match;

namespace ChromaClash.Game.Actors;

/// <summary>What the player's character does with what it touches: props, fade zones, pick-ups.</summary>
public sealed partial class PlayerController : ITriggerReceiver, IControllerColliderHitReceiver
{
    /// <summary>Impulse given to a prop the character runs into.</summary>
    public const float PropPush = 3f;

    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.collider.CompareTag(GameTags.Props) && hit.rigidbody is { } body)
        {
            // The hit normal points from the prop towards the character, so its negative pushes
            // the prop away. The strength is the same at any running speed.
            body.AddForce(-hit.normal * PropPush, ForceMode.Impulse);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var touched = other.gameObject;
        switch (other.tag)
        {
            case GameTags.AlphaTrigger:
                touched.GetComponent<AlphaCollisoin>()?.ChangeMatOnTriggerEnter();
                break;
            case GameTags.PowerUpRun:
                // A boost still running has to end before runBooster is overwritten:
                // DisableRunPower puts back whatever that field holds. With the new pick-up stored
                // first, the old one would stay switched off and the new one would reappear at
                // once. The splat case keeps the same order.
                if (isRunBoosted)
                {
                    CancelInvoke(nameof(DisableRunPower));
                    DisableRunPower();
                }
                touched.SetActive(false);
                runBooster = touched;
                EnableRunPower();
                break;
            case GameTags.PowerUpSplat:
                if (isSplatBoosted)
                {
                    CancelInvoke(nameof(DisableSplatPower));
                    DisableSplatPower();
                }
                touched.SetActive(false);
                splatBooster = touched;
                EnableSplatPower();
                break;
            case GameTags.Key:
                // Two colliders may report the same key in one step: a key already taken counts once.
                if (!touched.activeInHierarchy)
                {
                    break;
                }
                touched.SetActive(false);
                Prefs.SetInt(ProfileKeys.PlayerPlayedScene, 0);
                ProfileKeys.AddToCounter(ProfileKeys.TotalPickedKeys, 1);
                GameManager.gmInstance?.KeyPicked();
                break;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.AlphaTrigger))
        {
            other.gameObject.GetComponent<AlphaCollisoin>()?.ChangeMatOnTriggerExit();
        }
    }
}
