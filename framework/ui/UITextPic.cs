using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Platform;

namespace Zelmo.UI;

/// <summary>
/// A label that draws small pictures in place of icon names and colours link markup. Each icon name becomes a
/// placeholder tag one character wide; the mesh build collapses the placeholder's quad and records where a picture
/// image goes, which the images take on the next time the text is set. Links get a colour and boxes; the label
/// itself never follows them.
/// </summary>
public partial class UITextPic : UiLabel
{
    private readonly List<UiImage> m_ImagesPool = new();

    // Per picture in text order, where its placeholder tag starts in the drawn text.
    private readonly List<int> m_ImagesVertexIndex = new();

    private static readonly Regex s_Regex = QuadPattern();
    private static readonly Regex s_HrefRegex = HrefPattern();

    [ThreadStatic]
    private static StringBuilder? s_TextBuilder;

    private string? fixedString;
    private string? m_OutputText;

    public IconName[] inspectorIconList = [];
    public float ImageScalingFactor = 1f;
    public string hyperlinkColor = "blue";
    public Vector2 imageOffset;
    public UiPressable? button;

    private readonly List<Vector2> positions = new();
    private readonly List<HrefInfo> m_HrefInfos = new();
    private HrefClickEvent m_OnHrefClick = new();

    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        set => m_OnHrefClick = value;
    }

    /// <summary>The links of the current text.</summary>
    internal IReadOnlyList<HrefInfo> HrefInfos => m_HrefInfos;

    /// <summary>The text actually drawn: placeholders in, links coloured.</summary>
    internal string? OutputText => m_OutputText;

    /// <summary>The picture images under the label, reused across texts.</summary>
    internal IReadOnlyList<UiImage> ImagesPool => m_ImagesPool;

    /// <summary>Per picture, the position the last mesh build computed.</summary>
    internal IReadOnlyList<Vector2> Positions => positions;

    public override string Text
    {
        get => base.Text;
        set
        {
            base.Text = value;
            UpdateQuadImage();
        }
    }

    /// <summary>Rebuilds the drawn text and sets up one enabled image per picture; surplus images are disabled.</summary>
    public void UpdateQuadImage()
    {
        m_OutputText = GetOutputText();
        m_ImagesVertexIndex.Clear();
        var count = 0;
        var side = ImageScalingFactor * FontSize;

        // Once a text, not once a picture: a walk of the pool per picture made a long text's cost its square.
        m_ImagesPool.RemoveAll(static i => !i.IsAlive());
        foreach (Match match in s_Regex.Matches(m_OutputText))
        {
            count++;
            m_ImagesVertexIndex.Add(match.Index);
            if (m_ImagesPool.Count == 0)
            {
                m_ImagesPool.AddRange(GetComponentsInChildren<UiImage>());
            }

            if (m_ImagesPool.Count < count)
            {
                m_ImagesPool.Add(NewImage());
            }

            var image = m_ImagesPool[count - 1];
            var iconName = match.Groups[1].Value;
            if (image.Sprite is null || image.Sprite.Name != iconName)
            {
                foreach (var icon in inspectorIconList)
                {
                    if (icon.name == iconName)
                    {
                        image.Sprite = icon.sprite;
                        break;
                    }
                }
            }

            image.UiRect.SetSize(new Vector2(side, side));
            image.Enabled = true;
            if (positions.Count == m_ImagesPool.Count)
            {
                image.UiRect.AnchoredPosition = positions[count - 1];
            }
        }

        for (var i = count; i < m_ImagesPool.Count; i++)
        {
            if (m_ImagesPool[i].IsAlive())
            {
                m_ImagesPool[i].Enabled = false;
            }
        }
    }

    /// <summary>The drawn text: icon names replaced by placeholder tags, link markup replaced by coloured text.</summary>
    protected string GetOutputText()
    {
        var builder = s_TextBuilder ??= new StringBuilder();
        builder.Clear();
        m_HrefInfos.Clear();
        fixedString = Text;
        var size = FontSize.ToString(CultureInfo.InvariantCulture);
        foreach (var icon in inspectorIconList)
        {
            if (!string.IsNullOrEmpty(icon.name))
            {
                fixedString = fixedString.Replace(icon.name, "<quad name=" + icon.name + " size=" + size + " width=1 />", StringComparison.Ordinal);
            }
        }

        var index = 0;
        foreach (Match match in s_HrefRegex.Matches(fixedString))
        {
            builder.Append(fixedString, index, match.Index - index);
            builder.Append("<color=").Append(hyperlinkColor).Append('>');
            var text = match.Groups[2].Value;
            m_HrefInfos.Add(new HrefInfo
            {
                name = match.Groups[1].Value,
                textStart = builder.Length,
                textLength = text.Length,
            });
            builder.Append(text);
            builder.Append("</color>");
            index = match.Index + match.Length;
        }

        builder.Append(fixedString, index, fixedString.Length - index);
        return builder.ToString();
    }

    protected override void OnBuildMesh(UiMesh mesh)
    {
        BuildTextMesh(mesh, m_OutputText ?? Text);
        var layout = MeshLayout!;
        positions.Clear();
        var quads = layout.Quads;
        var next = 0;
        for (var i = 0; i < m_ImagesVertexIndex.Count; i++)
        {
            // The layout numbers quads by drawn character, so the placeholder is found by where its tag starts; tags
            // and quads are both in text order, so one walk finds them all.
            var quad = NextQuad(quads, ref next, m_ImagesVertexIndex[i]);
            var last = (quad * 4) + 3;
            if (quad < 0 || last >= mesh.VertexCount || i >= m_ImagesPool.Count || !m_ImagesPool[i].IsAlive())
            {
                continue;
            }

            var size = m_ImagesPool[i].UiRect.GetSize();
            var p = mesh.GetVertex(last).Position;
            positions.Add(new Vector2(p.X + (size.X * 0.5f) + imageOffset.X, p.Y + (size.Y * 0.75f) + imageOffset.Y));

            // All four corners on the first one: the placeholder draws nothing.
            var first = mesh.GetVertex(last - 3).Position;
            var collapsed = mesh.GetVertex(last);
            collapsed.Position = first;
            for (var k = last; k > last - 3; k--)
            {
                mesh.SetVertex(k, collapsed);
            }
        }

        if (m_ImagesVertexIndex.Count > 0)
        {
            m_ImagesVertexIndex.Clear();
        }

        // Links are in text order too: each one's walk starts where the one before it left off.
        next = 0;
        foreach (var info in m_HrefInfos)
        {
            BuildBoxes(info, quads, ref next, mesh);
        }
    }

    // The quad drawn for the text at this index, or -1, looking from quad `next` on; `next` moves past what was looked at.
    private static int NextQuad(IReadOnlyList<UiTextQuad> quads, ref int next, int sourceIndex)
    {
        while (next < quads.Count && quads[next].SourceIndex < sourceIndex)
        {
            next++;
        }

        return next < quads.Count && quads[next].SourceIndex == sourceIndex ? next : -1;
    }

    // One box per line of the link: a vertex left of the current box starts a new line.
    private static void BuildBoxes(HrefInfo info, IReadOnlyList<UiTextQuad> quads, ref int next, UiMesh mesh)
    {
        info.boxes.Clear();
        info.startIndex = -1;
        info.endIndex = -1;
        while (next < quads.Count && quads[next].SourceIndex < info.textStart)
        {
            next++;
        }

        for (var q = next; q < quads.Count && quads[q].SourceIndex < info.textStart + info.textLength; q++)
        {
            if (info.startIndex < 0)
            {
                info.startIndex = q * 4;
            }

            info.endIndex = (q * 4) + 3;
        }

        if (info.startIndex < 0 || info.startIndex >= mesh.VertexCount)
        {
            return;
        }

        var start = mesh.GetVertex(info.startIndex).Position;
        var box = new Rect2(start.X, start.Y, 0f, 0f);
        for (var i = info.startIndex; i < info.endIndex && i < mesh.VertexCount; i++)
        {
            var v = mesh.GetVertex(i).Position;
            var point = new Vector2(v.X, v.Y);
            if (point.X < box.XMin)
            {
                info.boxes.Add(box);
                box = new Rect2(point, Vector2.Zero);
            }
            else
            {
                box = box.Encapsulate(point);
            }
        }

        info.boxes.Add(box);
    }

    [GeneratedRegex(@"<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />", RegexOptions.Singleline | RegexOptions.NonBacktracking)]
    private static partial Regex QuadPattern();

    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline | RegexOptions.NonBacktracking)]
    private static partial Regex HrefPattern();

    private UiImage NewImage()
    {
        var rect = UiRect.CreateObject("Image", UiRect);
        rect.Owner.Layer = Owner.Layer;
        rect.LocalPosition = Vector3.Zero;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        return rect.Owner.AddComponent<UiImage>();
    }
}
