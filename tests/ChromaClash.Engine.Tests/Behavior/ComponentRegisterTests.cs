using ChromaClash.Engine.Core;
using ChromaClash.Engine.Hosting;

namespace ChromaClash.Engine.Tests.Behavior;

public sealed class ComponentRegisterTests
{
    private interface IMark
    {
    }

    private sealed class Mark : Component, IMark
    {
    }

    private sealed class OtherMark : Component, IMark
    {
    }

    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// Objects and components come and go in a seeded jumble (new objects, components added to
    /// old ones, clones of a template with marked children, destroys of either, objects and
    /// components switched off, a scene change with a kept object); after every step the
    /// tracked answer must be the walk's answer, element for element, in both search modes.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void FindObjectsOfType_TrackedAlongAJumbleOfChanges_MatchesTheWalkInOrder(int seed, bool trackLate)
    {
        var registry = new SceneRegistry();
        registry.Register("A", 0, _ => { });
        registry.Register("B", 1, _ => { });
        using var host = new HeadlessHost(registry, seed: seed);
        var world = host.world;
        host.LoadScene("A");
        if (!trackLate)
        {
            world.TrackComponents<IMark>();
        }
        var template = GameObject.CreateTemplate("Squad");
        template.AddComponent<Plain>();
        template.AddComponent<Mark>();
        template.CreateChild("Left").AddComponent<OtherMark>();
        template.CreateChild("Right").AddComponent<Mark>();

        var random = new Random(seed);
        var objects = new List<GameObject>();
        for (var step = 0; step < 400; step++)
        {
            if (trackLate && step == 150)
            {
                world.TrackComponents<IMark>();
                world.TrackComponents<IMark>();
            }
            var live = objects.Where(o => o).ToList();
            var pick = live.Count > 0 ? live[random.Next(live.Count)] : null;
            switch (random.Next(9))
            {
                case 0:
                    objects.Add(new GameObject("Loose " + step));
                    break;
                case 1 when pick is not null:
                    if (random.Next(2) == 0)
                    {
                        pick.AddComponent<Mark>();
                    }
                    else
                    {
                        pick.AddComponent<OtherMark>();
                    }
                    break;
                case 2:
                    objects.Add(EngineObject.Instantiate(template));
                    break;
                case 3 when pick is not null:
                    EngineObject.Destroy(pick);
                    break;
                case 4 when pick?.GetComponent<IMark>() is Component mark:
                    EngineObject.Destroy(mark);
                    break;
                case 5 when pick is not null:
                    pick.SetActive(!pick.activeSelf);
                    break;
                case 6 when pick?.GetComponent<IMark>() is Component mark:
                    mark.enabled = !mark.enabled;
                    break;
                case 7 when pick is not null && random.Next(8) == 0:
                    EngineObject.DontDestroyOnLoad(pick);
                    host.LoadScene(random.Next(2) == 0 ? "A" : "B");
                    break;
                default:
                    host.Tick();
                    break;
            }
            foreach (var includeInactive in new[] { false, true })
            {
                Assert.Equal(world.ScanObjectsOfType<IMark>(includeInactive), world.FindObjectsOfType<IMark>(includeInactive));
            }
        }
        // The jumble must have left something to compare, or the test proves nothing.
        Assert.NotEmpty(world.ScanObjectsOfType<IMark>(includeInactive: true));
    }
}
