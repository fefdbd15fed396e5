/*
 * Carries the options of one load as a finished object that callers get only through the nested
 * Builder. The Add methods return the builder for chaining, and Build hands its contents to the
 * private constructor.
 */
namespace Longshot.Engine.Ads;

/// <summary>What a load asks the network for: test devices, keywords and extra key/value pairs.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices, IReadOnlyList<string> keywords, IReadOnlyDictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Keywords = keywords;
        Extras = extras;
    }

    public IReadOnlyList<string> TestDevices { get; }

    public IReadOnlyList<string> Keywords { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> testDevices = new();
        private readonly List<string> keywords = new();
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddTestDevice(string id)
        {
            // Null becomes an empty entry, and repeats are kept.
            testDevices.Add(id ?? string.Empty);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            keywords.Add(keyword ?? string.Empty);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            // A repeated key replaces the earlier value; keys differ by case. A null key throws.
            extras[key] = value;
            return this;
        }

        /// <summary>
        /// Copies each collection, so a builder used again afterwards can't alter requests it has
        /// already built.
        /// </summary>
        public AdRequest Build() => new(testDevices.ToArray(), keywords.ToArray(), new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
