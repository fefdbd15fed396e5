using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.Frontend;
using Longshot.Game.Progress;

namespace Longshot.Game.Scenes;

/// <summary>
/// Primitive rifle models, one look per rifle of the table: barrel, receiver, stock, scope,
/// magazine and muzzle vary with the rifle's index. The same part list builds the turntable
/// model and a side-view picture for mission selection.
/// </summary>
public static class RifleModels
{
    public const float ModelScale = 0.5f;

    /// <summary>Resource path of a rifle's picture, as mission selection asks for it.</summary>
    public static string RenderPath(int rifle) => "LevelSelectionGunsRender/" + rifle.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/render";

    /// <summary>One box or X-axis cylinder of a rifle, in model units (barrel along +X).</summary>
    public readonly record struct Part(string Name, PrimitiveShape Shape, Vector3 Centre, Vector3 Size, Color Colour, string Group);

    private static readonly Color[] Bodies =
    [
        new(0.24f, 0.27f, 0.2f), new(0.12f, 0.12f, 0.13f), new(0.6f, 0.5f, 0.34f), new(0.3f, 0.35f, 0.42f), new(0.18f, 0.26f, 0.2f),
    ];

    private static readonly Color[] Stocks =
    [
        new(0.45f, 0.27f, 0.14f), new(0.16f, 0.16f, 0.17f), new(0.52f, 0.42f, 0.28f), new(0.2f, 0.22f, 0.26f), new(0.36f, 0.22f, 0.12f),
    ];

    private static readonly Color Steel = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Glass = new(0.35f, 0.65f, 0.85f);

    public static List<Part> Parts(int rifle)
    {
        var body = Bodies[rifle % Bodies.Length];
        var stock = Stocks[(rifle * 3 + 1) % Stocks.Length];
        var barrel = 0.5f + 0.045f * (rifle % 6);
        var barrelWidth = 0.035f + 0.004f * (rifle % 3);
        var scopeLength = 0.26f + 0.03f * (rifle % 4);
        var scopeWidth = 0.055f + 0.008f * (rifle % 3);
        var parts = new List<Part>
        {
            new("Receiver", PrimitiveShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.09f, 0.07f), body, ""),
            new("Barrel", PrimitiveShape.Cylinder, new Vector3(0.18f + barrel * 0.5f, 0.015f, 0f), new Vector3(barrel, barrelWidth, barrelWidth), Steel, ""),
            new("Handguard", PrimitiveShape.Box, new Vector3(0.32f, -0.005f, 0f), new Vector3(0.28f + 0.03f * (rifle % 3), 0.075f, 0.065f), Dark(body, 0.85f), ""),
            new("Grip", PrimitiveShape.Box, new Vector3(-0.1f, -0.1f, 0f), new Vector3(0.05f, 0.13f, 0.05f), stock, ""),
            new("Trigger guard", PrimitiveShape.Box, new Vector3(-0.04f, -0.07f, 0f), new Vector3(0.08f, 0.015f, 0.02f), Steel, ""),
        };
        // Three stock styles: a full wooden stock, a skeleton frame, a thumbhole stock with a cheek rest.
        switch (rifle % 3)
        {
            case 0:
                parts.Add(new("Stock", PrimitiveShape.Box, new Vector3(-0.36f, -0.04f, 0f), new Vector3(0.36f, 0.1f, 0.06f), stock, ""));
                parts.Add(new("Butt", PrimitiveShape.Box, new Vector3(-0.52f, -0.06f, 0f), new Vector3(0.06f, 0.17f, 0.065f), Dark(stock, 0.8f), ""));
                break;
            case 1:
                parts.Add(new("Stock top", PrimitiveShape.Box, new Vector3(-0.36f, 0.01f, 0f), new Vector3(0.38f, 0.03f, 0.04f), stock, ""));
                parts.Add(new("Stock bottom", PrimitiveShape.Box, new Vector3(-0.38f, -0.1f, 0f), new Vector3(0.3f, 0.03f, 0.04f), stock, ""));
                parts.Add(new("Butt", PrimitiveShape.Box, new Vector3(-0.54f, -0.045f, 0f), new Vector3(0.04f, 0.16f, 0.06f), Steel, ""));
                break;
            default:
                parts.Add(new("Stock", PrimitiveShape.Box, new Vector3(-0.37f, -0.05f, 0f), new Vector3(0.34f, 0.13f, 0.06f), stock, ""));
                parts.Add(new("Cheek rest", PrimitiveShape.Box, new Vector3(-0.36f, 0.04f, 0f), new Vector3(0.2f, 0.04f, 0.055f), body, ""));
                parts.Add(new("Butt", PrimitiveShape.Box, new Vector3(-0.55f, -0.05f, 0f), new Vector3(0.04f, 0.18f, 0.07f), Steel, ""));
                break;
        }
        var scopeY = 0.045f + 0.04f + scopeWidth * 0.5f;
        parts.Add(new("Scope tube", PrimitiveShape.Cylinder, new Vector3(0.02f, scopeY, 0f), new Vector3(scopeLength, scopeWidth, scopeWidth), Dark(Steel, 0.7f), "scope"));
        parts.Add(new("Scope bell", PrimitiveShape.Cylinder, new Vector3(0.02f + scopeLength * 0.5f, scopeY, 0f), new Vector3(0.07f, scopeWidth * 1.35f, scopeWidth * 1.35f), Dark(Steel, 0.7f), "scope"));
        parts.Add(new("Scope lens", PrimitiveShape.Cylinder, new Vector3(0.02f + scopeLength * 0.5f + 0.037f, scopeY, 0f), new Vector3(0.006f, scopeWidth * 1.2f, scopeWidth * 1.2f), Glass, "scope"));
        parts.Add(new("Scope eyepiece", PrimitiveShape.Cylinder, new Vector3(0.02f - scopeLength * 0.5f, scopeY, 0f), new Vector3(0.06f, scopeWidth * 1.15f, scopeWidth * 1.15f), Dark(Steel, 0.7f), "scope"));
        parts.Add(new("Scope turret", PrimitiveShape.Box, new Vector3(0.02f, scopeY + scopeWidth * 0.6f, 0f), new Vector3(0.035f, 0.03f, 0.035f), body, "scope"));
        parts.Add(new("Mount front", PrimitiveShape.Box, new Vector3(0.1f, 0.06f, 0f), new Vector3(0.025f, 0.04f, 0.04f), Steel, "scope"));
        parts.Add(new("Mount rear", PrimitiveShape.Box, new Vector3(-0.07f, 0.06f, 0f), new Vector3(0.025f, 0.04f, 0.04f), Steel, "scope"));
        // Rings clamp the tube over each mount.
        parts.Add(new("Scope ring front", PrimitiveShape.Cylinder, new Vector3(0.1f, scopeY, 0f), new Vector3(0.022f, scopeWidth * 1.22f, scopeWidth * 1.22f), Steel, "scope"));
        parts.Add(new("Scope ring rear", PrimitiveShape.Cylinder, new Vector3(-0.07f, scopeY, 0f), new Vector3(0.022f, scopeWidth * 1.22f, scopeWidth * 1.22f), Steel, "scope"));
        // The bolt: its body behind the receiver's port and the handle out to the right with a round knob.
        parts.Add(new("Bolt", PrimitiveShape.Cylinder, new Vector3(-0.13f, 0.02f, 0f), new Vector3(0.1f, 0.036f, 0.036f), Dark(Steel, 1.2f), ""));
        parts.Add(new("Bolt handle", PrimitiveShape.Box, new Vector3(-0.15f, 0.01f, -0.055f), new Vector3(0.016f, 0.016f, 0.06f), Dark(Steel, 1.2f), ""));
        parts.Add(new("Bolt knob", PrimitiveShape.Cylinder, new Vector3(-0.15f, 0.0f, -0.088f), new Vector3(0.026f, 0.026f, 0.026f), Dark(Steel, 1.2f), ""));
        parts.Add(new("Sling swivel", PrimitiveShape.Box, new Vector3(0.4f, -0.05f, 0f), new Vector3(0.02f, 0.025f, 0.012f), Steel, ""));
        var magLength = 0.09f + 0.02f * (rifle % 4);
        parts.Add(new("Magazine", PrimitiveShape.Box, new Vector3(0.05f, -0.06f - magLength * 0.5f, 0f), new Vector3(0.075f, magLength, 0.05f), rifle % 2 == 0 ? Steel : body, "magzine"));
        var brake = 0.06f + 0.015f * (rifle % 3);
        parts.Add(new("Muzzle brake", PrimitiveShape.Cylinder, new Vector3(0.18f + barrel + brake * 0.5f, 0.015f, 0f), new Vector3(brake, barrelWidth * 1.6f, barrelWidth * 1.6f), Dark(Steel, 0.8f), "muzzle"));
        parts.Add(new("Bipod clamp", PrimitiveShape.Box, new Vector3(0.42f, -0.04f, 0f), new Vector3(0.03f, 0.025f, 0.075f), Steel, ""));
        if (rifle >= 5)
        {
            parts.Add(new("Bipod left", PrimitiveShape.Box, new Vector3(0.42f, -0.12f, 0.025f), new Vector3(0.015f, 0.18f, 0.015f), Steel, ""));
            parts.Add(new("Bipod right", PrimitiveShape.Box, new Vector3(0.42f, -0.12f, -0.025f), new Vector3(0.015f, 0.18f, 0.015f), Steel, ""));
        }
        else
        {
            // Folded forward along the barrel.
            parts.Add(new("Bipod left", PrimitiveShape.Box, new Vector3(0.5f, -0.05f, 0.03f), new Vector3(0.17f, 0.014f, 0.014f), Steel, ""));
            parts.Add(new("Bipod right", PrimitiveShape.Box, new Vector3(0.5f, -0.05f, -0.03f), new Vector3(0.17f, 0.014f, 0.014f), Steel, ""));
        }
        return parts;
    }

    /// <summary>Builds rifle <paramref name="rifle"/>'s model with its turntable and store record.</summary>
    /// <summary>How far the built model reaches below its origin (the lowest part's underside), in its parent's units.</summary>
    public static float Underside(int rifle)
    {
        var low = 0f;
        // A part's height is its second size whether it is a box or a cylinder laid along X.
        foreach (var p in Parts(rifle)) low = MathF.Min(low, p.Centre.y - p.Size.y * 0.5f);
        return -low * ModelScale;
    }

    public static SceneObject Build(int rifle, GunsData data, Transform parent, Vector3 position)
    {
        var root = new SceneObject("Rifle " + rifle + " " + data.GunName);
        root.transform.SetParent(parent, false);
        root.transform.localPosition = position;
        // Half size: the upgrade screen's close-up distance then frames one attachment.
        root.transform.localScale = new Vector3(ModelScale, ModelScale, ModelScale);
        // The barrel side is longer: centre the rifle on the turntable's axis.
        var body = new SceneObject("Body").transform;
        body.SetParent(root.transform, false);
        body.localPosition = new Vector3(-0.16f, 0f, 0f);
        var groups = new Dictionary<string, Transform>();
        foreach (var group in new[] { "scope", "magzine", "muzzle" })
        {
            var g = new SceneObject(group);
            g.transform.SetParent(body, false);
            groups[group] = g.transform;
        }
        foreach (var p in Parts(rifle))
        {
            var holder = p.Group.Length == 0 ? body : groups[p.Group];
            var material = new Material(p.Name, p.Colour);
            var rotation = p.Shape == PrimitiveShape.Cylinder ? Quaternion.Euler(0f, 0f, 90f) : Quaternion.identity;
            // A cylinder's height runs along its own Y; turned onto X, its length is the first size.
            var scale = p.Shape == PrimitiveShape.Cylinder ? new Vector3(p.Size.y, p.Size.x, p.Size.z) : p.Size;
            Primitives.Shape(p.Name, p.Shape, material, p.Centre, scale, holder, rotation);
        }
        root.AddComponent<Player.RotateAroundGun>().canRotate = false;
        var entity = root.AddComponent<ShopGunEntity>();
        entity.data = data;
        entity.scopeObject = groups["scope"].gameObject;
        entity.magzineObject = groups["magzine"].gameObject;
        entity.muzzleObject = groups["muzzle"].gameObject;
        entity.scope = Focus(body, "Scope focus", Centre(rifle, "Scope tube"));
        entity.magzine = Focus(body, "Magazine focus", Centre(rifle, "Magazine"));
        entity.muzzle = Focus(body, "Muzzle focus", Centre(rifle, "Muzzle brake"));
        entity.ammo = Focus(body, "Ammo focus", new Vector3(0f, 0f, 0f));
        return root;
    }

    /// <summary>The rifle's parts baked into one mesh, barrel along +X, at <paramref name="scale"/>: one draw for the whole rifle.</summary>
    public static Mesh Mesh(int rifle, float scale = 1f)
    {
        var b = new MeshBuilder();
        foreach (var p in Parts(rifle))
        {
            var c = p.Centre * scale;
            var size = p.Size * scale;
            if (p.Shape == PrimitiveShape.Cylinder)
            {
                var half = new Vector3(size.x * 0.5f, 0f, 0f);
                b.AddTube(c - half, c + half, size.y * 0.5f, size.y * 0.5f, p.Colour, 12);
            }
            else
            {
                b.AddBox(c, size, p.Colour);
            }
        }
        return b.ToMesh("Rifle " + rifle);
    }

    // Colours are the mesh's own.
    private static readonly Material HeldFinish = new("Rifle", Color.white);

    /// <summary>
    /// The rifle held in the view: its parts baked into one mesh under <paramref name="model"/>,
    /// barrel along the model's forward, on <paramref name="layer"/>.
    /// </summary>
    public static SceneObject InHand(int rifle, Transform model, int layer, float scale)
    {
        var body = new SceneObject("Body") { layer = layer };
        body.transform.SetParent(model, false);
        body.transform.localPosition = new Vector3(0f, 0f, 0.05f) * scale;
        body.transform.localRotation = Quaternion.Euler(0f, -90f, 0f);
        var look = body.AddComponent<MeshRenderer>();
        look.mesh = Mesh(rifle, scale);
        look.material = HeldFinish;
        return body;
    }

    /// <summary>The back of rifle <paramref name="rifle"/>'s scope, where the eye goes, in model units.</summary>
    public static Vector3 Eyepiece(int rifle)
    {
        var eyepiece = Parts(rifle).Find(p => p.Name == "Scope eyepiece");
        return eyepiece.Centre - new Vector3(eyepiece.Size.x * 0.5f, 0f, 0f);
    }

    /// <summary>Where the bullet leaves rifle <paramref name="rifle"/>: the muzzle brake's far end, in model units.</summary>
    public static Vector3 MuzzleTip(int rifle)
    {
        var brake = Parts(rifle).Find(p => p.Name == "Muzzle brake");
        return brake.Centre + new Vector3(brake.Size.x * 0.5f, 0f, 0f);
    }

    private static Color Dark(Color c, float f) => new(Mathf.Clamp01(c.r * f), Mathf.Clamp01(c.g * f), Mathf.Clamp01(c.b * f), 1f);

    private static Vector3 Centre(int rifle, string part) => Parts(rifle).Find(p => p.Name == part).Centre;

    private static Transform Focus(Transform root, string name, Vector3 local)
    {
        var f = new SceneObject(name);
        f.transform.SetParent(root, false);
        f.transform.localPosition = local;
        return f.transform;
    }

    /// <summary>A side view of the rifle, shaded top to bottom, on a clear background.</summary>
    public static Sprite Render(int rifle, int width = 512, int height = 192)
    {
        var parts = Parts(rifle);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in parts)
        {
            minX = Mathf.Min(minX, p.Centre.x - p.Size.x * 0.5f);
            maxX = Mathf.Max(maxX, p.Centre.x + p.Size.x * 0.5f);
            minY = Mathf.Min(minY, p.Centre.y - p.Size.y * 0.5f);
            maxY = Mathf.Max(maxY, p.Centre.y + p.Size.y * 0.5f);
        }
        var margin = 8f;
        var scale = Mathf.Min((width - 2 * margin) / (maxX - minX), (height - 2 * margin) / (maxY - minY));
        var offsetX = (width - (maxX - minX) * scale) * 0.5f;
        var offsetY = (height - (maxY - minY) * scale) * 0.5f;
        var texture = new Texture2D(width, height, RenderPath(rifle));
        foreach (var p in parts)
        {
            var x0 = (int)((p.Centre.x - p.Size.x * 0.5f - minX) * scale + offsetX);
            var x1 = (int)((p.Centre.x + p.Size.x * 0.5f - minX) * scale + offsetX);
            var y0 = (int)((p.Centre.y - p.Size.y * 0.5f - minY) * scale + offsetY);
            var y1 = (int)((p.Centre.y + p.Size.y * 0.5f - minY) * scale + offsetY);
            for (var y = Math.Max(0, y0); y <= Math.Min(height - 1, y1); y++)
            {
                // Round parts get a highlight band; flat ones a light top edge.
                var t = y1 == y0 ? 0.5f : (y - y0) / (float)(y1 - y0);
                var shade = p.Shape == PrimitiveShape.Cylinder ? 0.6f + 0.7f * (1f - MathF.Abs(t - 0.65f) * 1.6f) : 0.75f + 0.35f * t;
                if (y == y1 || y == y0) shade *= 0.6f;
                var c = Dark(p.Colour, Mathf.Clamp(shade, 0.3f, 1.4f));
                Color32 pixel = c;
                for (var x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++) texture.pixels[y * width + x] = pixel;
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }
}
