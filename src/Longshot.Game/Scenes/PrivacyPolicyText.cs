using System.Text;
using Longshot.Game.Core;
using Longshot.Game.Progress;

namespace Longshot.Game.Scenes;

/// <summary>The privacy policy shown inside the game, from content/privacy.json: a heading and titled sections.</summary>
public sealed class PrivacyPolicyText
{
    public const string FileName = "privacy.json";

    private static PrivacyPolicyText? current;

    public string Heading { get; private init; } = "";

    /// <summary>When the policy last changed, as written in the file.</summary>
    public string Updated { get; private init; } = "";

    public (string Heading, string Text)[] Sections { get; private init; } = [];

    /// <summary>The policy in use, read from the content folder on first use.</summary>
    public static PrivacyPolicyText Current
    {
        get => current ??= Load(ContentPaths.File(FileName));
        set => current = value;
    }

    public static PrivacyPolicyText Load(string path) => Parse(ContentFile.ReadText(path), Path.GetFileName(path));

    public static PrivacyPolicyText Parse(string json, string file)
    {
        using (var doc = ContentFile.Parse(json, file))
        {
            var root = new ContentNode(doc.RootElement, file, "");
            root.AllowOnly("heading", "updated", "sections");
            return new PrivacyPolicyText
            {
                Heading = root.String("heading", allowEmpty: false),
                Updated = root.String("updated", allowEmpty: false),
                Sections = root.Array("sections", allowEmpty: false, Section),
            };
        }
    }

    /// <summary>The sections as one rich text: each title in bold and the accent colour, then its paragraphs.</summary>
    public string Body()
    {
        var text = new StringBuilder();
        text.Append("<color=#A9B2BE>").Append(Updated).Append("</color>");
        foreach (var (heading, body) in Sections)
        {
            text.Append("\n\n<b><color=#F2A92E>").Append(heading).Append("</color></b>\n").Append(body);
        }
        return text.ToString();
    }

    private static (string, string) Section(ContentNode node)
    {
        node.AllowOnly("heading", "text");
        var heading = node.String("heading", allowEmpty: false);
        var text = node.String("text", allowEmpty: false);
        // The text goes into a rich label: a stray tag would swallow the rest of the policy.
        if (text.Contains('<') || heading.Contains('<')) throw node.Fault(node.Path + (heading.Contains('<') ? ".heading" : ".text"), "must not hold '<' (the page draws rich text)");
        return (heading, text);
    }
}
