using System;
using System.Collections.Generic;
using Hueline.Engine;

namespace Hueline.Validation;

/// <summary>
/// What <c>hueline validate</c> proves about the levels without playing them: each scene is
/// built (not run) and read for fairness and for the contract the code relies on.
/// </summary>
internal static class LevelChecks
{
    public static List<string> Run(ISceneSource scenes)
    {
        var faults = new List<string>();
        for (int i = 0; i < scenes.Count; i++)
        {
            string file = "scenes/" + scenes.NameOf(i) + ".json";
            using var runtime = new Runtime(new RuntimeOptions { Scenes = scenes });
            try
            {
                runtime.Scenes.LoadNow(i);
            }
            catch (Exception e)
            {
                // Whatever a component's creation step throws is the level's fault to report, not a crash of validate.
                faults.Add($"{file}: the scene cannot be built: {(e is ContentException ? "" : e.GetType().Name + ": ")}{e.Message}");
                continue;
            }
            if (i == 0)
            {
                SceneContractCheck.Boot(runtime, file, faults);
                continue;
            }
            var level = new LevelLayout(runtime, file);
            SceneContractCheck.Level(level, faults);
            GateRowCheck.Run(level, faults);
            ColourCheck.Run(level, faults);
            DecisionTimeCheck.Run(level, faults);
            MultiplierCheck.Run(level, faults);
            CheckpointCheck.Run(level, faults);
            InViewCheck.Run(level, faults);
            KillVolumeCheck.Run(level, faults);
        }
        return faults;
    }
}
