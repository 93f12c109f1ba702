using System.Globalization;
using System.Numerics;
using Quillmoor.Platform;

namespace Quillmoor.Assistants;

/// <summary>
/// The session score in the top left corner of the camera's view. A stand-in until the in-level display shows the
/// score with the stars and the goal.
/// </summary>
public sealed class SessionScoreLabel : Component
{
    public TextLabel? label;
    int m_shown = -1;
    string m_text = "";

    /// <summary>The text on screen now.</summary>
    public string text => m_text;

    public static SessionScoreLabel Create(Camera camera)
    {
        var go = new GameObject("SessionScore");
        go.transform.SetParent(camera.transform, false);
        var t = go.AddComponent<TextLabel>();
        t.fontSize = 0.42f;
        t.alignment = TextAlign.Left;
        t.sortingLayerName = "UI";
        t.sortingOrder = 40;
        var score = go.AddComponent<SessionScoreLabel>();
        score.label = t;
        return score;
    }

    protected internal override void Update()
    {
        if (label is null) return;
        var camera = transform.parent?.gameObject.GetComponent<Camera>();
        if (camera is not null)
        {
            float halfHeight = camera.orthographicSize;
            float halfWidth = halfHeight * Input.screenWidth / Input.screenHeight;
            transform.localPosition = new Vector3(-halfWidth + 0.3f, halfHeight - 1.1f, 10f);
        }
        int score = SessionAssistant.main?.score ?? 0;
        if (score == m_shown) return;
        m_shown = score;
        m_text = "Score " + score.ToString(CultureInfo.InvariantCulture);
        label.text = m_text;
    }
}
