using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;
using ChromaClash.Engine.Rendering;
using ChromaClash.Game.Core;
using ChromaClash.Game.Match;
using ChromaClash.Game.Paint;

namespace ChromaClash.Game.Actors;

/// <summary>
/// The player's paint roller: picks the handle model, dresses it in the team's weapon material,
/// keeps the head a fixed height above the ground and aims the handle at the head.
/// </summary>
public sealed class RollerController : Component, ICharacterWeapon
{
    /// <summary>The model used where no match runs (tutorial, sandboxes).</summary>
    public const int DefaultModelIndex = 3;

    public Transform[] rollerBackRenderers = [];
    public Transform? currRollerBack;
    public MeshRenderer? rollerBrushRend;
    public Transform? currRollerBrush;
    public Vector3 brushCurrPos;
    public float heightFromGround = 0.2f;
    public Transform[] raycastPoints = [];
    public RaycastHit hitDown;
    public Ray rayDown;
    public int downHitLayerMask;
    public float zRot = 90f;

    public GameObject weaponObject => gameObject;

    public bool isBotWeapon => false;

    public void OnOwnerDeath()
    {
    }

    protected override void Start()
    {
        var index = GameManager.gmInstance is { } gm ? gm.pickedItemNums[(int)Categories.Roller] - 1 : DefaultModelIndex;
        if (rollerBackRenderers.Length > 0)
        {
            index = Math.Clamp(index, 0, rollerBackRenderers.Length - 1);
            currRollerBack = rollerBackRenderers[index];
            // Only the handle in use is shown.
            for (var i = 0; i < rollerBackRenderers.Length; i++)
            {
                rollerBackRenderers[i].gameObject.SetActive(i == index);
            }
        }
        if (ColorManager.m_Instance?.playerWeaponMat is { } mat)
        {
            if (currRollerBack?.gameObject.GetComponentInChildren<MeshRenderer>() is { } back)
            {
                back.sharedMaterial = mat;
            }
            if (rollerBrushRend is not null)
            {
                rollerBrushRend.sharedMaterial = mat;
            }
        }
        downHitLayerMask = GameLayers.Mask(GameLayers.Ground);
    }

    protected override void Update()
    {
        if (currRollerBrush is null)
        {
            return;
        }
        if (raycastPoints.Length > 0)
        {
            rayDown = new Ray(raycastPoints[0].position, -Vector3.UnitY);
            if (Physics.Raycast(rayDown, out hitDown, 20f, downHitLayerMask))
            {
                brushCurrPos = currRollerBrush.position;
                currRollerBrush.position = new Vector3(brushCurrPos.X, hitDown.point.Y + heightFromGround, brushCurrPos.Z);
                // The head is placed, not thrown: what the solver added pushing it off the floor goes.
                if (currRollerBrush.gameObject.GetComponent<Rigidbody>() is { isKinematic: false } body)
                {
                    body.velocity = Vector3.Zero;
                }
            }
        }
        if (currRollerBack is not null)
        {
            currRollerBack.LookAt(currRollerBrush.position);
            var e = currRollerBack.localEulerAngles;
            currRollerBack.localEulerAngles = new Vector3(e.X, e.Y, zRot);
        }
    }
}
