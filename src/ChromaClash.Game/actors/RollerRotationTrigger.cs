using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Physics;

namespace ChromaClash.Game.Actors;

/// <summary>Lets the roller's joint swing while its trigger touches something, and locks the swing otherwise.</summary>
public sealed class RollerRotationTrigger : Component, ITriggerReceiver
{
    public CharacterJoint? characterJoint;
    public SoftJointLimit softJointLimit;
    public float oldLimit;
    public Vector3 charJointStartPos;
    public Quaternion charJointStartRot = Quaternion.Identity;

    private bool _limitCaptured;

    protected override void OnEnable()
    {
        if (characterJoint is null)
        {
            return;
        }
        charJointStartPos = characterJoint.transform.localPosition;
        charJointStartRot = characterJoint.transform.localRotation;
        // Only the first activation reads the free limit: a death while the swing was locked would
        // otherwise capture 0 and lock it for good.
        if (!_limitCaptured)
        {
            softJointLimit = characterJoint.swing1Limit;
            oldLimit = softJointLimit.limit;
            _limitCaptured = true;
        }
    }

    public void OnTriggerEnter(Collider other) => SetLimit(oldLimit);

    public void OnTriggerStay(Collider other) => SetLimit(oldLimit);

    public void OnTriggerExit(Collider other) => SetLimit(0f);

    protected override void OnDisable()
    {
        if (characterJoint is not null && characterJoint.gameObject.isAlive)
        {
            characterJoint.transform.localPosition = charJointStartPos;
            characterJoint.transform.localRotation = charJointStartRot;
        }
    }

    private void SetLimit(float limit)
    {
        if (characterJoint is null)
        {
            return;
        }
        softJointLimit.limit = limit;
        characterJoint.swing1Limit = softJointLimit;
    }
}
