using System.Numerics;
using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class TransformPoseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPositionAndRotation_UnderAParentOrNot_StoresWhatTheTwoSettersStoreAndMarksTheChildren(bool parented)
    {
        using var host = new HeadlessHost(seed: 1);
        (Transform moved, Transform child) Make(string name)
        {
            var parent = new GameObject(name + " parent").transform;
            parent.position = new Vector3(1f, 2f, 3f);
            parent.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);
            parent.localScale = new Vector3(2f, 0.5f, 1.5f);
            var moved = new GameObject(name).transform;
            if (parented)
            {
                moved.SetParent(parent, worldPositionStays: false);
            }
            var child = new GameObject(name + " child").transform;
            child.SetParent(moved, worldPositionStays: false);
            child.localPosition = new Vector3(0f, 1f, 0f);
            return (moved, child);
        }
        var to = new Vector3(-4f, 0.5f, 7.25f);
        var turn = Quaternion.CreateFromYawPitchRoll(1.1f, -0.2f, 0.05f);
        var (byOne, oneChild) = Make("one");
        var (byTwo, twoChild) = Make("two");
        var seen = oneChild.poseVersion;

        byOne.SetPositionAndRotation(to, turn);
        byTwo.rotation = turn;
        byTwo.position = to;

        Assert.Equal(byTwo.localPosition, byOne.localPosition);
        Assert.Equal(byTwo.localRotation, byOne.localRotation);
        Assert.Equal(twoChild.position, oneChild.position);
        Assert.NotEqual(seen, oneChild.poseVersion);
    }
}
