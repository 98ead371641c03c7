/*
 * Inspects a built level's object tree without running it and gathers findings as problems, with
 * notes for cases it cannot settle. Find is the main path: it collects the level manager,
 * objectives, checkpoints and cars, then compares them in passes that append to one list. The
 * first pass fills the set of objective names that later passes read, so their order matters.
 * OutsideReferences ends the run by reflecting over component fields. ChainOrder is a separate
 * entry that shares the chain grouping with Find. The class keeps no state between calls.
 */
using System.Reflection;
using Engine;
using Game.Actors;
using Game.Mission;

namespace Game.LevelFiles;

/// <summary>
/// What can be told about a built level without playing it: objectives that nothing completes, checkpoints
/// that report an objective the level does not list, chains that never start, references the level needs but
/// leaves empty, and references into the story levels (which stay off while a player's level plays).
/// </summary>
public static class LevelCheck
{
    /// <summary>Objective names the vehicle entry reports by itself.</summary>
    const string SitIn = "SitInCar", GetOut = "GetOutofCar";

    /// <summary>The problems of the level under <paramref name="root"/> (found in <paramref name="file"/>); notes for what only play can tell.</summary>
    public static List<LevelProblem> Find(SceneObject root, string file, List<string> notes)
    {
        var problems = new List<LevelProblem>();
        // Captures the list and the file, so a pass gives only the object and the text. An empty
        // component or field means the finding concerns the object or component as a whole.
        void Add(SceneObject o, string component, string field, string message) => problems.Add(LevelProblem.At(file, PlayerLevelScene.Shown(o.Path), component, field, message));

        // The level must hold a LevelManager somewhere under the root, even an inactive one;
        // without it the next line throws instead of reporting a problem.
        var lm = root.GetComponentInChildren<LevelManager>(includeInactive: true)!;
        // The manager's own reference wins; when it is empty, the component on the same object is
        // used. With neither, the objectives count as an empty list and the first check reports
        // that.
        var om = lm.objectiveManager ?? lm.SceneObject.GetComponent<ObjectiveManager>();
        var objectives = om?.objectives ?? [];
        var checkpoints = root.GetComponentsInChildren<CheckPointSystem>(includeInactive: true);
        var cars = root.GetComponentsInChildren<Karo_EnterExitCar>(includeInactive: true);
        bool scripted = HasLevelScript(root);

        if (objectives.Length == 0)
            Add(lm.SceneObject, nameof(ObjectiveManager), "objectives", "the level lists no objectives, so it has no way to be won by them");
        // Names match by exact ordinal text, so a difference in case is a mismatch. Objectives
        // sharing a name collapse into one entry here, though the loop still checks each of them.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < objectives.Length; i++)
        {
            var o = objectives[i];
            names.Add(o.ObjectiveName);
            string which = $"objective {i + 1} \"{o.ObjectiveName}\"";
            // A time of zero or less matters only in a time trial; otherwise it passes without a
            // report.
            if (o.ObjectiveTime <= 0 && lm.isTimeTrial)
                Add(lm.SceneObject, nameof(ObjectiveManager), "objectives", $"{which} has no time ({o.ObjectiveTime:0.#} s), so its countdown runs out at once");
            if (Completes(o.ObjectiveName, checkpoints, cars)) continue;
            // A script may end the level by means this check cannot see, so an objective without a
            // checkpoint is only a note when one is present and a problem when none is.
            if (scripted) notes.Add($"{which}: no checkpoint completes it; the level's scripts may end the level instead");
            else Add(lm.SceneObject, nameof(ObjectiveManager), "objectives",
                $"{which}: no checkpoint completes it (an ObjectiveTask checkpoint names it{(o.ObjectiveName is SitIn or GetOut ? ", or getting into or out of a car of the level" : "")}), so the level has no way to be won by its objectives");
        }

        foreach (var cp in checkpoints)
        {
            if (cp.checkPointType == CheckPoint.ObjectiveTask && !names.Contains(cp.ObjectiveName))
                Add(cp.SceneObject, nameof(CheckPointSystem), "ObjectiveName", $"it reports objective \"{cp.ObjectiveName}\", which the level does not list ({string.Join(", ", names)})");
            if (cp.checkPointType == CheckPoint.Dialogue && cp.dialogueinput is null)
                Add(cp.SceneObject, nameof(CheckPointSystem), "dialogueinput", "a Dialogue checkpoint needs the dialogue to switch on");
            if (cp.checkPointType == CheckPoint.SetActive)
                for (int i = 0; i < cp.Objects.Length; i++)
                    if (cp.Objects[i].Object is null) Add(cp.SceneObject, nameof(CheckPointSystem), $"Objects[{i}].Object", "a SetActive checkpoint's entry names no object");
            if (cp.trigger == Trigger.Vehicle && lm.Playervehicle is null)
                Add(cp.SceneObject, nameof(CheckPointSystem), "trigger", "it waits for the vehicle, but the level has none (LevelManager's Playervehicle)");
            // The negated pattern matches both a missing collider and one that is not a trigger,
            // so either case is reported.
            if (cp.SceneObject.GetComponent<Collider>() is not { isTrigger: true })
                Add(cp.SceneObject, nameof(CheckPointSystem), "", "the checkpoint has no trigger collider, so nothing can ever touch it (place prefabs/Checkpoint.yaml)");
        }
        foreach (var chain in Chains(checkpoints))
        {
            // Child 0 exists because a chain is by construction the parent of at least one
            // checkpoint. It need not be a checkpoint itself; then the whole parent is skipped,
            // including the check of its later children.
            var first = chain.GetChild(0).SceneObject;
            if (first.GetComponent<CheckPointSystem>() is null) continue;
            // ActiveSelf is the object's own flag, so the chain's parent is tested separately.
            // Only one of the two is reported at a time: an inactive first checkpoint hides the
            // message about an inactive parent.
            if (!first.ActiveSelf)
                Add(first, nameof(CheckPointSystem), "", $"the first checkpoint of the chain {PlayerLevelScene.Shown(chain.SceneObject.Path)} is stored inactive, so no checkpoint of it ever becomes active (keep the first active and the rest off)");
            else if (!chain.SceneObject.ActiveSelf)
                Add(chain.SceneObject, "", "", "the checkpoint chain is stored inactive, so its first checkpoint never becomes active");
            for (int i = 1; i < chain.ChildCount; i++)
            {
                var later = chain.GetChild(i).SceneObject;
                // Siblings that are not checkpoints may be active, but they still count in the
                // number: with i = 2 the message says checkpoint 3, the third child of the parent.
                if (later.ActiveSelf && later.GetComponent<CheckPointSystem>() is not null)
                    Add(later, nameof(CheckPointSystem), "", $"checkpoint {i + 1} of its chain is stored active; only the first may be (the rest are switched on in turn)");
            }
        }

        Need(lm.Player, "Player", "the player on foot (an instance of prefabs/Player.yaml)");
        Need(lm.PlayerCamera, "PlayerCamera", "the player's camera (../Player/PlayerCamera)");
        Need(lm.EventCamera, "EventCamera", "the victory camera (prefabs/EventCamera.yaml)");
        // A car is needed when the player starts in one or when an objective is about getting in
        // or out; a level played wholly on foot may leave the field empty.
        bool drives = lm.PlayerStartState == PlayerState.onRide || names.Contains(SitIn) || names.Contains(GetOut);
        if (drives) Need(lm.Playervehicle, "Playervehicle", "the car the player drives (prefabs/Car.yaml)");
        if (lm.MovePlayerToTransform) Need(lm.PlayerInitialPosition, "PlayerInitialPosition", "where the player starts (MovePlayerToTransform is on)");
        if (lm.MoveVehicleToTransform) Need(lm.VehicleInitialPosition, "VehicleInitialPosition", "where the car starts (MoveVehicleToTransform is on)");
        if (lm.UseLevelStartCutscene) Need(lm.LevelStartCutsceneCamera, "LevelStartCutsceneCamera", "the opening cutscene's camera (UseLevelStartCutscene is on)");

        OutsideReferences(root, file, problems);
        return problems;

        void Need(object? value, string field, string what)
        {
            if (value is null) Add(lm.SceneObject, nameof(LevelManager), field, $"the level needs {what}, but the field is empty");
        }
    }

    /// <summary>
    /// Tells whether some checkpoint or car reports this name. Only ObjectiveTask checkpoints
    /// count, and a car counts by the names set on it, not by the constants above.
    /// </summary>
    static bool Completes(string objective, List<CheckPointSystem> checkpoints, List<Karo_EnterExitCar> cars)
    {
        foreach (var cp in checkpoints)
            if (cp.checkPointType == CheckPoint.ObjectiveTask && cp.ObjectiveName == objective) return true;
        foreach (var car in cars)
            if (car.sitInObjectiveName == objective || car.GetOutObjectiveName == objective) return true;
        return false;
    }

    // The level scripts' namespace (they live above the game, which never names their classes).
    const string LevelScriptsNamespace = "Game.Levels";

    /// <summary>A level script (or the quiz board) can end a level by itself, whatever its objectives say.</summary>
    static bool HasLevelScript(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            var ns = b.GetType().Namespace;
            if (ns == LevelScriptsNamespace || b is Platform.QuizBoard) return true;
        }
        return false;
    }

    /// <summary>The parents whose children are checkpoints: each one a chain, in the order reached.</summary>
    static List<Transform> Chains(List<CheckPointSystem> checkpoints)
    {
        // A list rather than a set keeps the chains in the order their first checkpoint was found.
        // A checkpoint without a parent belongs to no chain and is left out.
        var chains = new List<Transform>();
        foreach (var cp in checkpoints)
            if (cp.Transform.Parent is { } p && !chains.Contains(p)) chains.Add(p);
        return chains;
    }

    /// <summary>The chains of the level in <paramref name="root"/>, each the names of its checkpoints in order (to tell later which one the bot got to).</summary>
    public static List<(string Path, List<string> Names)> ChainOrder(SceneObject root)
    {
        var list = new List<(string, List<string>)>();
        foreach (var chain in Chains(root.GetComponentsInChildren<CheckPointSystem>(includeInactive: true)))
        {
            var names = new List<string>();
            // Takes each child, checkpoint or not, so an index in the list equals the child index
            // under the chain.
            for (int i = 0; i < chain.ChildCount; i++) names.Add(chain.GetChild(i).SceneObject.Name);
            list.Add((chain.SceneObject.Path, names));
        }
        return list;
    }

    /// <summary>Fields of the level's components that point at objects outside the level, under a story level's root (which is off while it plays).</summary>
    static void OutsideReferences(SceneObject root, string file, List<LevelProblem> problems)
    {
        var scene = root.Scene;
        var roots = scene?.Roots;
        foreach (var o in Walk(root))
            foreach (var c in o.Components)
                foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    // Public instance fields include inherited ones; private fields and properties
                    // are not looked at.
                    var value = f.GetValue(c);
                    // Arrays and lists are checked element by element, one level deep, and
                    // reported with their index, such as lvls[2].
                    if (value is System.Collections.IList list)
                    {
                        for (int i = 0; i < list.Count; i++) Check(o, c, f.Name + "[" + i + "]", list[i]);
                    }
                    else Check(o, c, f.Name, value);
                }

        void Check(SceneObject o, Component c, string field, object? value)
        {
            // Values that are neither a scene object nor a component, null among them, become null
            // here and are dropped.
            var target = value switch { SceneObject so => so, Component comp => comp.SceneObject, _ => null };
            if (target is null || Under(target, root)) return;
            var top = target;
            while (top.Transform.Parent is { } p) top = p.SceneObject;
            // The game scene's shared pieces (the game manager, the HUD, the town) are always there.
            if (top.ActiveSelf) return;
            problems.Add(LevelProblem.At(file, PlayerLevelScene.Shown(o.Path), c.GetType().Name, field,
                $"it points at {target.Path}, in {top.Name}, which is off while your level plays; name your level's own objects by a path from them (such as ../Player)"));
        }
    }

    /// <summary>
    /// Climbs from the object itself, so the root counts as being under itself.
    /// </summary>
    static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent) if (t.SceneObject == root) return true;
        return false;
    }

    /// <summary>
    /// Yields the object before its children, depth first, without looking at active flags, so
    /// parts that are switched off are checked too.
    /// </summary>
    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Walk(o.Transform.GetChild(i).SceneObject)) yield return c;
    }
}
