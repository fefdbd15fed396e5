using Longshot.Engine;

namespace Longshot.Engine.Tests.Audio;

public sealed class SoundLibraryTests
{
    public static TheoryData<string> Names => new(SoundLibrary.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleAndWithinRange(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        Assert.Equal(name, clip.name);
        Assert.InRange(clip.length, 0.02f, 10f);
        var peak = 0f;
        foreach (var s in clip.Data)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Theory]
    [InlineData(SoundLibrary.MusicCalm)]
    [InlineData(SoundLibrary.MusicSuspicious)]
    [InlineData(SoundLibrary.MusicSuccess)]
    public void MusicBedsJoinSilentlyWhenLooped(string name)
    {
        Assert.True(SoundLibrary.IsLoop(name));
        var data = SoundLibrary.Get(name)!.Data;
        Assert.True(MathF.Abs(data[0]) < 0.01f);
        Assert.True(MathF.Abs(data[^1]) < 0.01f);
    }

    [Fact]
    public void SoundsAreMadeOnceAndUnknownNamesGiveNone()
    {
        Assert.Same(SoundLibrary.Get(SoundLibrary.Shot), SoundLibrary.Get(SoundLibrary.Shot));
        Assert.Null(SoundLibrary.Get("Kazoo"));
        Assert.False(SoundLibrary.IsLoop(SoundLibrary.Shot));
    }
}
