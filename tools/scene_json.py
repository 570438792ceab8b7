"""The pieces of scene JSON that the scene-making scripts (tools/hub, tools/act3, tools/act4) share: references,
script actions and states, and a mesh object. Standard library only; import it after putting tools/ on the path."""


def ref(path, component=None):
    """A reference to the object at `path` (and one of its components)."""
    r = {"object": path}
    if component:
        r["component"] = component
    return r


def action(kind, **fields):
    """A script action of type `kind`; its fields are left out when there are none."""
    a = {"type": kind}
    if fields:
        a["fields"] = fields
    return a


def state(name, actions, transitions=None):
    """A script state: its actions and its (event, next state) transitions."""
    return {"m_Name": name, "m_Actions": actions, "m_Transitions": [
        {"m_Event": e, "m_ToState": s} for e, s in (transitions or [])]}


def mesh(name, kind, position, scale, material=None, color=None, rotation=None, active=True, extra=None, children=None):
    """An object drawn with the built-in mesh `kind`, with optional extra components and children."""
    fields = {"m_Mesh": kind}
    if material:
        fields["m_Material"] = {"asset": material}
    if color:
        fields["m_Color"] = color
    obj = {"name": name, "transform": {"position": position, "scale": scale}, "components": [{"type": "MeshRenderer", "fields": fields}]}
    if rotation:
        obj["transform"]["rotation"] = rotation
    if not active:
        obj["active"] = False
    if extra:
        obj["components"].extend(extra)
    if children:
        obj["children"] = children
    return obj
