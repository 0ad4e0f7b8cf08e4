using System.Collections;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.App;

/// <summary>
/// Starts one level straight away, as a tap on its map button and on the popup's play button
/// would; for trying a level in the window without the walk through the map.
/// </summary>
public sealed class LevelAutostart : Behaviour
{
    public int level = 1;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (UIAssistant.main is null || FieldAssistant.main is null || CPanel.uiAnimation > 0) yield return null;
        if (!Level.all.ContainsKey(level))
        {
            Log.Error($"--level {level}: there is no such level (the scene has {Level.all.Count})");
            yield break;
        }
        Level.LoadLevel(level);
        while (CPanel.uiAnimation > 0) yield return null;
        FieldAssistant.main.StartLevel();
    }
}
