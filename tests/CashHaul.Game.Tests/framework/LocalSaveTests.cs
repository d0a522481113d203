/*
 * Pins down how LocalSave stores and reads values by key: booleans as integers, defaults for
 * absent keys, and keys given as text or as objects. The tests call its static methods directly,
 * with a headless host alive around each one. Writing through one overload and reading through
 * another shows which of them share a stored form.
 */
using CashHaul.Engine.Hosting;
using CashHaul.Game.Framework;

namespace CashHaul.Game.Tests.Framework;

public sealed class LocalSaveTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The member's name becomes the key; its number plays no part.
    /// </summary>
    private enum TaskKind
    {
        Nothing = 0,
        BestScore = 3,
    }

    [Fact]
    public void Booleans_are_one_and_zero_and_anything_else_reads_false()
    {
        LocalSave.SetBool("IsFirst", true);
        Assert.Equal(1, LocalSave.GetInt("IsFirst", -1));
        Assert.True(LocalSave.GetBool("IsFirst", false));
        LocalSave.SetInt("IsFirst", 2);
        // The stored 2 reads false although the default is true: a default stands in for an absent
        // key, not for an odd value.
        Assert.False(LocalSave.GetBool("IsFirst", true));
        Assert.True(LocalSave.GetBool("OpenMusic", true)); // absent: the default
    }

    [Fact]
    public void Reading_never_writes_and_keys_are_case_sensitive()
    {
        // The default comes back without being stored, which the HasKey check that follows
        // confirms.
        Assert.Equal(1, LocalSave.GetInt("Capacity", 1));
        Assert.False(LocalSave.HasKey("Capacity"));
        LocalSave.SetInt("UseItemId", 3);
        LocalSave.SetInt("UseItemID", 8);
        Assert.Equal(3, LocalSave.GetInt("UseItemId", 0));
        Assert.Equal(8, LocalSave.GetInt("UseItemID", 0));
    }

    [Fact]
    public void Object_keys_use_the_text_form_and_delete_restores_the_default()
    {
        LocalSave.SetInt(TaskKind.BestScore, 120);
        // Written under the enum member, read back under its plain text.
        Assert.Equal(120, LocalSave.GetInt("BestScore", 0));
        Assert.Equal(120, LocalSave.GetInt((object)TaskKind.BestScore, 0));
        LocalSave.DeleteKey("BestScore");
        Assert.Equal(0, LocalSave.GetInt(TaskKind.BestScore, 0));
        LocalSave.SetString("LastSignedTime", "1/1/2026 12:00:00 AM");
        LocalSave.SetFloat("f", 0.5f);
        Assert.Equal(0.5f, LocalSave.GetFloat("f", 0f));
        Assert.Equal(-1, LocalSave.GetInt("f", -1)); // stored as a float: another type reads as the default
        LocalSave.DeleteAll();
        Assert.False(LocalSave.HasKey("LastSignedTime"));
    }
}
