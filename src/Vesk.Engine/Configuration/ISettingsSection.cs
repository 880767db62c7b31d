using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;

namespace Vesk.Engine.Configuration;

/// <summary>
/// A typed group of settings: a class whose properties are the keys of one section of the
/// configuration (or of its root), with their defaults as initial values and their ranges as
/// validation attributes. <see cref="AppConfig.Get{T}"/> binds and checks it once.
/// </summary>
/// <typeparam name="TSelf">The settings class itself.</typeparam>
public interface ISettingsSection<TSelf>
    where TSelf : class, ISettingsSection<TSelf>
{
    /// <summary>The section the properties are read from ("Web" for <c>Web:TimeoutSeconds</c>); empty for keys at the root.</summary>
    static abstract string Section { get; }

    /// <summary>
    /// A new instance with the values of <paramref name="configuration"/>'s section bound over its
    /// defaults. Written in each class as a call on the concrete type, so that the binder is
    /// generated at build time.
    /// </summary>
    static abstract TSelf Bind(IConfiguration configuration);

    /// <summary>Checks <paramref name="settings"/> against the class's attributes, by a validator generated at build time.</summary>
    static abstract ValidateOptionsResult Validate(TSelf settings);
}
