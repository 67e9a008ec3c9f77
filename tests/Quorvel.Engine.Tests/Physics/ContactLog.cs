/*
 * Keeps each notice as a kind, the other object's name and the contact itself, so that a test can
 * run many frames first and then check order, counts and contact details.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Physics;

/// <summary>Records every contact and trigger notice its object receives, in order.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<(string Kind, string Other, Contact Contact)> Entries { get; } = [];

    /// <summary>
    /// Evaluated afresh on each enumeration, so it also shows notices that arrive later; take a
    /// list for a fixed view.
    /// </summary>
    public IEnumerable<string> Kinds => Entries.Select(e => e.Kind);

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    protected internal override void OnContactBegin(Contact contact) => Entries.Add(("begin", contact.Other.Name, contact));
    protected internal override void OnContactStay(Contact contact) => Entries.Add(("stay", contact.Other.Name, contact));
    protected internal override void OnContactEnd(Contact contact) => Entries.Add(("end", contact.Other.Name, contact));
    protected internal override void OnTriggerEnter(Contact contact) => Entries.Add(("enter", contact.Other.Name, contact));
    protected internal override void OnTriggerExit(Contact contact) => Entries.Add(("exit", contact.Other.Name, contact));
}
