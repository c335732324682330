namespace DishDash.Desktop.Levels;

using DishDash.Game.Content.Levels;

/// <summary>
/// <c>check FILE_OR_DIR...</c>: reads every blueprint named (a folder: its .json files) without opening a window and
/// prints every error and warning of every file, then one summary line. Exit code 0 when no file has an error.
/// </summary>
public static class CheckCommand
{
    public static int Run(IReadOnlyList<string> paths, TextWriter output)
    {
        int files = 0, failed = 0, errors = 0, warnings = 0;
        foreach (var (file, json, unreadable) in Files(paths))
        {
            files++;
            var read = unreadable != null ? new BlueprintRead(null, [unreadable], []) : BlueprintChecks.Check(json!, file);
            foreach (var e in read.Errors) output.WriteLine("error: " + e);
            foreach (var w in read.Warnings) output.WriteLine("warning: " + w);
            errors += read.Errors.Count;
            warnings += read.Warnings.Count;
            if (read.Errors.Count > 0) failed++;
        }
        output.WriteLine($"{files} {(files == 1 ? "file" : "files")} checked: {files - failed} passed, {failed} failed; {errors} {Plural(errors, "error")}, {warnings} {Plural(warnings, "warning")}");
        return failed == 0 && files > 0 ? 0 : 1;
    }

    private static string Plural(int n, string word) => n == 1 ? word : word + "s";

    // A folder stands for its level files in name order; the schema beside them is not a level.
    private static IEnumerable<(string File, string? Json, BlueprintProblem? Unreadable)> Files(IReadOnlyList<string> paths)
    {
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                var names = Directory.GetFiles(path, "*.json").Where(f => Path.GetFileName(f) != LevelFormat.SchemaFileName).Order(StringComparer.Ordinal).ToList();
                if (names.Count == 0) yield return (path, null, new BlueprintProblem(path, "folder", "files", "holds no .json level files"));
                foreach (var name in names) yield return Load(name);
            }
            else
            {
                yield return Load(path);
            }
        }
    }

    private static (string, string?, BlueprintProblem?) Load(string path)
    {
        try { return (path, LevelCatalog.ReadFile(path), null); }
        catch (BlueprintException e) { return (path, null, e.Errors[0]); }
    }
}
