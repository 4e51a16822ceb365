using ChromaClash.Game.Content;

namespace ChromaClash.Game.Tests.Content;

public sealed class GameSoundsTests
{
    [Theory]
    [InlineData("MenuMusic", 4f, 12f)]
    [InlineData("MatchMusic", 4f, 12f)]
    [InlineData("kill1", 0.2f, 1.5f)]
    [InlineData("kill6", 0.2f, 1.5f)]
    [InlineData("GunFire", 0.05f, 0.5f)]
    [InlineData("RollerSquish", 0.1f, 1f)]
    [InlineData("Splat", 0.1f, 1f)]
    [InlineData("PickUp", 0.1f, 1f)]
    [InlineData("ChestOpen", 0.3f, 2f)]
    [InlineData("ButtonClick", 0.02f, 0.3f)]
    [InlineData("GemDing", 0.2f, 1f)]
    [InlineData("Victory", 0.5f, 3f)]
    [InlineData("Defeat", 0.5f, 3f)]
    [InlineData("ZombieGroan", 0.5f, 3f)]
    public void Clip_Synthesised_IsAudibleAndNotClipped(string name, float minSeconds, float maxSeconds)
    {
        var clip = GameSounds.Get(name);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        var peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        // RMS catches a clip that has one loud sample and near silence elsewhere, which the peak
        // range alone would accept.
        var rms = MathF.Sqrt(clip.samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{name} is almost silent (rms {rms})");
    }

    [Fact]
    public void KillStingers_RiseInPitchAndLength()
    {
        // More notes, each higher: later stingers last longer and cross zero more often.
        var lengths = Enumerable.Range(1, 6).Select(k => GameSounds.Kill(k).length).ToArray();
        // Order() sorts ascending, so equality means no stinger is shorter than the one before it;
        // equal lengths pass.
        Assert.Equal(lengths.Order(), lengths);
        var crossings = Enumerable.Range(1, 6).Select(k => ZeroCrossingsPerSecond(GameSounds.Kill(k).samples)).ToArray();
        Assert.True(crossings[5] > crossings[0]);
    }

    private static float ZeroCrossingsPerSecond(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }
        // Dividing by the duration at 22050 samples a second keeps a longer clip from scoring
        // higher just for its length; a 440 Hz sine gives about 880.
        return n / (s.Length / 22050f);
    }
}
