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

    [Theory]
    [InlineData(SoundLibrary.AmbientWaves)]
    [InlineData(SoundLibrary.AmbientWind)]
    [InlineData(SoundLibrary.AmbientTown)]
    [InlineData(SoundLibrary.AmbientMachinery)]
    [InlineData(SoundLibrary.AmbientNight)]
    public void AmbientBedsLoopWithoutASeam(string name)
    {
        // A bed plays under the whole mission, so its loop point must be no rougher than any other
        // step between neighbouring samples, and it must not fall silent there as the music does.
        Assert.True(SoundLibrary.IsLoop(name));
        Assert.True(SoundLibrary.IsAmbientBed(name));
        var data = SoundLibrary.Get(name)!.Data;
        var roughest = 0f;
        for (var i = 1; i < data.Length; i++) roughest = MathF.Max(roughest, MathF.Abs(data[i] - data[i - 1]));
        Assert.True(MathF.Abs(data[0] - data[^1]) <= roughest);
        var head = 0f;
        for (var i = 0; i < 2205; i++) head = MathF.Max(head, MathF.Abs(data[i]));
        Assert.True(head > 0.02f, $"the first tenth of a second of {name} is silent");
    }

    [Fact]
    public void SoundsAreMadeOnceAndUnknownNamesGiveNone()
    {
        Assert.Same(SoundLibrary.Get(SoundLibrary.Shot), SoundLibrary.Get(SoundLibrary.Shot));
        Assert.Null(SoundLibrary.Get("Kazoo"));
        Assert.False(SoundLibrary.IsLoop(SoundLibrary.Shot));
    }
}
