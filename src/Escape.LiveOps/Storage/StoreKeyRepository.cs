using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Escape.LiveOps.Storage;

/// <summary>Keeps the keys that protect the sign-in cookie and the anti-forgery tokens in the database, so every
/// instance behind one database accepts the cookies the others issued, and a restart signs nobody out.</summary>
public sealed class StoreKeyRepository(LiveOpsStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() => store.ProtectionKeys().Select(k => XElement.Parse(k.Xml)).ToList();

    public void StoreElement(XElement element, string friendlyName)
    {
        ArgumentNullException.ThrowIfNull(element);
        store.AddProtectionKey(friendlyName, element.ToString(SaveOptions.DisableFormatting));
    }
}
